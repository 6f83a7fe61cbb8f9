/*
 * Puts the level being edited on screen: its objects, the pieces' numbers, the glow on selected
 * ones, the selection box and the camera. Rebuild does the main work in a fixed order: it clears
 * the old preview, instantiates the built level, sorts its objects by piece into pieceObjects, and
 * then frames, numbers and highlights them. Picking, box selection and dragging read that same
 * list, so an index in it must mean the same piece as in the design. ShowEditor and HideEditor
 * bracket the editor's time on screen, and hiding gives the camera and the in-game UI back.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelEditor
{
    private static readonly Color SelectedGlow = new(1f, 0.85f, 0.1f, 0.75f);

    /// <summary>The level's objects as the game builds them, still, under the editor's eye.</summary>
    private GameObject? preview;
    /// <summary>The objects each piece placed, in the order of the pieces.</summary>
    private readonly List<List<GameObject>> pieceObjects = [];
    /// <summary>
    /// Where each object stood when the current drag first moved it. Emptied with the preview,
    /// because its keys are the preview's objects.
    /// </summary>
    private readonly Dictionary<GameObject, Vector3> dragFrom = [];
    private GameObject? box;

    private void ShowEditor()
    {
        UiController.instance?.SetAnyWindowActive();
        GameController.instance?.ingameUi?.GameObject.SetActive(false);
        // The panel comes first: Rebuild ends by placing the marks under panelRoot, and ShowMarks
        // draws none while that is not alive.
        ShowPanel();
        Rebuild();
    }

    private void HideEditor()
    {
        ClearPreview();
        HideBox();
        HidePanel();
        GameController.instance?.ingameUi?.GameObject.SetActive(true);
        // FrameView switches the controller off for the view from above, so the game would
        // otherwise resume with a camera that stays disabled.
        if (CameraController.instance is { } camera) camera.Enabled = true;
        RestoreFieldOfView();
    }

    /// <summary>Builds the level's objects again from the design and frames them.</summary>
    private void Rebuild()
    {
        // Cleared before the level is built, so a design that cannot be built leaves an empty list
        // and no stale objects to pick.
        ClearPreview();
        if (BuiltLevel() is not { } level) return;
        preview = Instantiate(level.level, Vector3.Zero, Quaternion.Identity);
        preview.Name = "EditorPreview";
        // Nothing moves while it is edited: frozen walls hang, rows stand.
        foreach (var body in preview.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
        if (preview.GetComponent<LevelPrefab>() is { } prefab) prefab.PaintFloor(level.env.floorColor);
        CameraController.instance?.SetEnvironment(level.env);
        var blocks = preview.Transform.Find("Blocks")?.Children.Select(t => t.GameObject).ToList() ?? [];
        var props = preview.Transform.Find("Props")?.Children.Select(t => t.GameObject).ToList() ?? [];
        // Running offsets into the two child lists, which must stand in the order of the pieces.
        // With counts (4, 0), (0, 1), (3, 0) the first piece gets blocks 0 to 3, the second prop 0
        // and the third blocks 4 to 6.
        int b = 0, p = 0;
        foreach (var (blockCount, propCount) in LevelExpansion.Counts(editing!.Design))
        {
            pieceObjects.Add([.. blocks.Skip(b).Take(blockCount), .. props.Skip(p).Take(propCount)]);
            b += blockCount;
            p += propCount;
        }
        ShowStrip();
        // Framing precedes the marks, since they are projected through the camera as it stands.
        FrameView(level);
        ShowMarks();
        ShowSelection();
    }

    private void ClearPreview()
    {
        if (preview is { IsAlive: true }) Destroy(preview);
        preview = null;
        pieceObjects.Clear();
        dragFrom.Clear();
        ClearStrip();
    }

    /// <summary>The view from above the whole level, or the game's own opening view.</summary>
    private void FrameView(LevelConfig level)
    {
        if (CameraController.instance is not { } controller) return;
        // Puts the game's lens back and empties gameLens, so the capture further down reads the
        // game's values and not those of an earlier view from above.
        RestoreFieldOfView();
        if (gameCamera)
        {
            controller.Enabled = true;
            controller.FrameLevel(level);
            return;
        }
        controller.Enabled = false;
        var camera = controller.GetComponent<Camera>()!;
        gameLens ??= (camera.FieldOfView, camera.FogStart, camera.FogEnd, camera.FarClip);
        // A narrow view from high up: the floor nearly as a plan, rows as lines of tops, no fog.
        camera.FieldOfView = TopFieldOfView;
        camera.FogStart = camera.FogEnd = 0;
        camera.FarClip = 1000;
        var design = editing!.Design;
        // Positions on the floor, with world Z in the vector's Y. The two lane corners keep the
        // list from being empty, so Min and Max work for a level without pieces.
        var points = pieceObjects.SelectMany(o => o).Select(o => new Vector2(o.Transform.Position.X, o.Transform.Position.Z))
            .Append(new Vector2(-design.LaneHalfWidth, design.LaneZ - 1)).Append(new Vector2(design.LaneHalfWidth, design.LaneZ + 4)).ToList();
        float minX = points.Min(q => q.X) - 1f, maxX = points.Max(q => q.X) + 1f;
        float minZ = points.Min(q => q.Y) - 0.5f, maxZ = points.Max(q => q.Y) + 0.5f;
        // Half the field of view, in radians: 24 degrees gives tan 12° ≈ 0.2126.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = (float)Scene.ScreenWidth / Math.Max(1, Scene.ScreenHeight);
        // The level fills the band between the panels: from 29 % of the window's height to 67 %.
        const float top = 0.29f, bottom = 0.67f;
        // From height h the view spans 2·h·tan of floor from top to bottom, and the band is 0.38
        // of that: a level 10 deep needs 10 / (0.76 × 0.2126) ≈ 61.9. The second term keeps the
        // width within 80 % of the window, and the larger height satisfies both.
        float height = MathF.Max((maxZ - minZ) / (2 * (bottom - top) * tan), (maxX - minX) / 2 / (tan * aspect * 0.8f));
        // The band starts 0.21 of the view above its centre. In the same example the view spans
        // about 26.3, so the camera stands about 5.5 short of maxZ.
        float cz = maxZ - (0.5f - top) * 2 * height * tan;
        controller.Transform.Position = new Vector3((minX + maxX) / 2, height, cz);
        controller.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
    }

    /// <summary>Each piece's number at its place on screen, as the panel names it.</summary>
    private void ShowMarks()
    {
        // The marks do not follow the camera; they are made anew here, so this has to run after
        // each change of view.
        if (marks is { IsAlive: true }) Destroy(marks);
        marks = null;
        if (panelRoot is not { IsAlive: true } || editing == null || CameraController.instance?.GetComponent<Camera>() is not { } camera) return;
        var canvas = panelRoot.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        marks = Scene.CreateObject("Marks", panelRoot.Transform);
        ((RectTransform)marks.AddComponent(new RectTransform())).Stretch();
        for (int i = 0; i < editing.Design.Pieces.Count; i++)
        {
            var anchor = editing.Design.Pieces[i].Anchor;
            var screen = camera.WorldToScreenPoint(new Vector3(anchor.X, 0.5f, anchor.Y), Scene.ScreenWidth, Scene.ScreenHeight);
            if (screen.Z <= 0) continue;
            var at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            var label = Label(marks, (i + 1).ToString(), Vector2.Zero, Vector2.Zero, at, new Vector2(28, 22), 15, TextAnchor.MiddleCenter, new Color(1, 0.95f, 0.6f, 1));
            label.Value = (i + 1).ToString();
            label.OutlineWidth = 2;
        }
    }

    private GameObject? marks;

    private const float TopFieldOfView = 24f;
    /// <summary>
    /// The game's lens while the view from above has replaced it; null when there is nothing to
    /// restore, which makes a second restore harmless.
    /// </summary>
    private (float fieldOfView, float fogStart, float fogEnd, float farClip)? gameLens;

    private void RestoreFieldOfView()
    {
        if (gameLens is var (fov, fogStart, fogEnd, far) && CameraController.instance?.GetComponent<Camera>() is { } camera)
            (camera.FieldOfView, camera.FogStart, camera.FogEnd, camera.FarClip) = (fov, fogStart, fogEnd, far);
        gameLens = null;
    }

    private void ToggleCamera()
    {
        gameCamera = !gameCamera;
        if (BuiltLevel() is { } level) FrameView(level);
        ShowMarks();
    }

    /// <summary>The piece whose blocks or props lie under a floor point, or −1.</summary>
    private int PieceAt(Vector2 world)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < pieceObjects.Count; i++)
            foreach (var o in pieceObjects[i])
            {
                if (!o.IsAlive) continue;
                float d = Outside(o, world);
                // The 0.15 reach makes thin blocks easier to hit. On equal distance the later
                // piece wins, as when the point is inside two footprints and both give 0.
                if (d < 0.15f && d <= bestDistance) (best, bestDistance) = (i, d);
            }
        return best;
    }

    /// <summary>How far a floor point lies outside an object's footprint (0 inside).</summary>
    private static float Outside(GameObject o, Vector2 world)
    {
        var t = o.Transform;
        // The point is taken at the object's own height and turned into its axes, so a rotated
        // block is measured along its own sides.
        var local = Vector3.Transform(new Vector3(world.X, t.Position.Y, world.Y) - t.Position, Quaternion.Inverse(t.Rotation));
        var half = t.LossyScale / 2;
        // A bomb's object is its centre; its body is a ball of about 0.3.
        if (o.CompareTag("bomb")) half = new Vector3(0.35f);
        float dx = MathF.Max(0, MathF.Abs(local.X) - MathF.Abs(half.X)), dz = MathF.Max(0, MathF.Abs(local.Z) - MathF.Abs(half.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The pieces with an object inside the floor rectangle between two points.</summary>
    private IEnumerable<int> PiecesIn(Vector2 a, Vector2 b)
    {
        // The corners may come in either order. Object positions count here, not footprints, and
        // pieceObjects is read while the caller enumerates, not at the call.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        for (int i = 0; i < pieceObjects.Count; i++)
            if (pieceObjects[i].Any(o => o.IsAlive && o.Transform.Position.X >= min.X && o.Transform.Position.X <= max.X
                && o.Transform.Position.Z >= min.Y && o.Transform.Position.Z <= max.Y))
                yield return i;
    }

    /// <summary>While a drag lasts, the selected pieces' objects follow it; the change is made on release.</summary>
    private void MoveSelectionObjects(Vector2 delta)
    {
        foreach (int i in editing!.Selection)
        {
            // The selection can outlast the objects: after a failed build pieceObjects is empty.
            if (i >= pieceObjects.Count) continue;
            foreach (var o in pieceObjects[i])
            {
                if (!o.IsAlive) continue;
                // The delta is the whole drag so far, not the last step: 1 and then 1.5 leaves the
                // object 1.5 from its start, not 2.5.
                if (!dragFrom.TryGetValue(o, out var from)) dragFrom[o] = from = o.Transform.Position;
                o.Transform.Position = from + new Vector3(delta.X, 0, delta.Y);
            }
        }
    }

    private void ShowSelection()
    {
        // Unselected pieces are written too, which is what removes the glow from those that just
        // left the selection.
        var selected = editing?.Selection ?? [];
        for (int i = 0; i < pieceObjects.Count; i++)
            foreach (var o in pieceObjects[i])
                if (o.IsAlive)
                    foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Highlight = selected.Contains(i) ? SelectedGlow : default;
    }

    /// <summary>The box being dragged out, drawn on the floor.</summary>
    private void ShowBox(Vector2 a, Vector2 b)
    {
        if (box is not { IsAlive: true })
        {
            box = Scene.CreateObject("EditorBox");
            box.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, SharedMaterial = new Material("EditorBox") { Color = new Color(1f, 0.85f, 0.1f, 0.35f) }, CastShadows = false });
        }
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        box.Transform.Position = new Vector3((min.X + max.X) / 2, 0.02f, (min.Y + max.Y) / 2);
        // The lower bound keeps the box visible as a thin line when the drag has no width or depth
        // yet.
        box.Transform.LocalScale = new Vector3(MathF.Max(0.02f, max.X - min.X), 0.02f, MathF.Max(0.02f, max.Y - min.Y));
    }

    private void HideBox()
    {
        if (box is { IsAlive: true }) Destroy(box);
        box = null;
    }
}
