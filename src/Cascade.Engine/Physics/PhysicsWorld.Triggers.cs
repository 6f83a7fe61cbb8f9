using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    private readonly record struct TriggerEvent(TriggerVolume trigger, Collider other, bool enter);

    private readonly List<TriggerVolume> triggers = [];
    private readonly List<TriggerEvent> triggerEvents = [];

    private void ReconcileTriggers(PhysicsObject po, List<Collider> wanted)
    {
        for (int i = po.triggers.Count - 1; i >= 0; i--)
        {
            var tv = po.triggers[i];
            if (wanted.Contains(tv.collider)) continue;
            triggers.Remove(tv); // gone without exits, like a deactivated object
            po.triggers.RemoveAt(i);
        }
        for (int i = 0; i < wanted.Count; i++)
        {
            var col = wanted[i];
            if (po.triggers.Exists(t => t.collider == col)) continue;
            col.Geometry(col.Transform.LossyScale); // an authoring error shows now, not in a later step
            var tv = new TriggerVolume(col, po);
            po.triggers.Add(tv);
            triggers.Add(tv);
        }
    }

    /// <summary>
    /// Updates the overlap sets of all trigger volumes after a step. A volume that moved (or is new) is
    /// queried afresh against the bodies around it; one that stayed put only re-tests the bodies that moved
    /// in this step, so sleeping, static and resting bodies keep their state and cost nothing.
    /// </summary>
    private void UpdateTriggers()
    {
        if (triggers.Count == 0)
        {
            movedObjects.Clear();
            return;
        }
        for (int t = 0; t < triggers.Count; t++)
        {
            var tv = triggers[t];
            tv.requeried = tv.Refresh();
            if (tv.requeried) Requery(tv);
        }
        for (int m = 0; m < movedObjects.Count; m++)
        {
            var po = movedObjects[m];
            if (po.body == null) continue;
            for (int s = 0; s < po.shapes.Count; s++)
            {
                var shape = po.shapes[s];
                var col = po.solids[s];
                for (int t = 0; t < triggers.Count; t++)
                {
                    var tv = triggers[t];
                    if (tv.requeried || tv.owner == po) continue;
                    bool now = tv.Overlaps(shape);
                    if (now == tv.inside.Contains(col)) continue;
                    if (now) tv.inside.Add(col);
                    else tv.inside.Remove(col);
                    triggerEvents.Add(new TriggerEvent(tv, col, now));
                }
            }
        }
        movedObjects.Clear();
    }

    private void Requery(TriggerVolume tv)
    {
        var next = tv.next;
        next.Clear();
        QueryTree(in tv.bounds);
        for (int i = 0; i < treeHits.Count; i++)
        {
            var (shape, po, col) = treeHits[i];
            if (po != tv.owner && tv.Overlaps(shape)) next.Add(col);
        }
        treeHits.Clear();
        foreach (var col in next)
            if (!tv.inside.Contains(col)) triggerEvents.Add(new TriggerEvent(tv, col, true));
        foreach (var col in tv.inside)
            if (!next.Contains(col)) triggerEvents.Add(new TriggerEvent(tv, col, false));
        tv.next = tv.inside;
        tv.inside = next;
        tv.queried = true;
    }

    /// <summary>Calls the trigger enter and exit steps of both objects of every change, ordered by the
    /// colliders' creation ids.</summary>
    private void DispatchTriggers()
    {
        if (triggerEvents.Count == 0) return;
        triggerEvents.Sort(TriggerOrder);
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            var volume = e.trigger.collider;
            SendTrigger(volume.GameObject, e.other.GameObject, volume, e.other, e.enter);
            SendTrigger(e.other.GameObject, volume.GameObject, e.other, volume, e.enter);
        }
        triggerEvents.Clear();
    }

    private static void SendTrigger(GameObject target, GameObject other, Collider own, Collider otherCollider, bool enter)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!StillTouching(target, other, own, otherCollider)) return;
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (enter) c.OnTriggerEnter(otherCollider);
            else c.OnTriggerExit(otherCollider);
        }
    }

    /// <summary>By creation ids of the volume, then of the other collider (a cached delegate: no allocation).</summary>
    private static readonly Comparison<TriggerEvent> TriggerOrder = (x, y) =>
    {
        int c = x.trigger.collider.physicsId.CompareTo(y.trigger.collider.physicsId);
        return c != 0 ? c : x.other.physicsId.CompareTo(y.other.physicsId);
    };
}
