/*
 * Takes the editor's input once a frame. Update first opens any pending level and handles dropped
 * files, then stops unless a level is being edited and not played. After that the proof is
 * advanced, input goes either to the level list or to Pointer and Keys, and the panel is refreshed
 * last so it shows what this frame changed. Edits go through methods of the editing object that
 * report success, and Take turns the answer into a rebuild or a refusal message. Pointer keeps its
 * press, drag and box state in fields between frames.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelEditor
{
    /// <summary>The keys, as the editor shows them.</summary>
    public const string KeysHelp =
        "click: select   drag: move   drag on floor: box   1-0: add piece\n" +
        "R / Shift+R: turn   Del: delete   Ctrl+D: duplicate   G: grid\n" +
        "Tab: next number   wheel or +/-: change it (Shift: x10)\n" +
        "Ctrl+Z: undo   Ctrl+Shift+Z: redo   E: environment   B: balls\n" +
        "P: play   Ctrl+S: save   L: my levels   C: camera   T: fire time   Esc: close";

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    private const float DragThreshold = 4f;

    /// <summary>
    /// Set only by a press that begins on the floor and off the UI. While it is null, holding and
    /// releasing do nothing, so a press begun on a button cannot turn into a drag.
    /// </summary>
    private Vector2? pressAt;
    private Vector2 pressWorld;
    /// <summary>
    /// At most one of dragging and boxing is true; both stay false until the pointer passes the
    /// threshold, and pressOnSelection then decides which one starts.
    /// </summary>
    private bool dragging, boxing, pressOnSelection;
    private Vector2 dragDelta;
    private bool wasHeld;
    /// <summary>
    /// Index into the selected piece's numbers, or into LevelNumbers without one. It can be too
    /// large after the selection changes, so ChangeNumber limits it before use.
    /// </summary>
    private int panelNumber;

    protected override void Update()
    {
        // The pattern matches only when pendingOpen is not null. It is cleared before Open, so a
        // request is taken once even if Open throws.
        if (pendingOpen is var (design, id))
        {
            pendingOpen = null;
            Open(design, id);
        }
        // Comes before the check on editing because a dropped file must also work while the editor
        // is closed.
        DropFiles();
        if (editing == null || playing) return;
        // The game's input stays held off while the editor is open, whatever window closed under it.
        if (!UiController.AnyWindowIsActive) UiController.instance?.SetAnyWindowActive();
        // The proof's thread only fills queues; they are emptied here, so the strip and its
        // figures change on the thread that runs Update.
        ApplyProofShots();
        StartProofWhenQuiet();
        if (listOpen) ListKeys();
        else
        {
            Pointer();
            Keys();
        }
        RefreshPanel();
    }

    /// <summary>A level file dropped onto the window opens in the editor when it is open, else it plays.</summary>
    private void DropFiles()
    {
        // Only the first dropped file is used. While the edited level is being played, neither
        // branch below runs and the file is read but not opened.
        var dropped = Scene.Gestures.DroppedFiles;
        if (dropped.Count == 0 || Scene.Content == null) return;
        string path = dropped[0];
        try
        {
            var design = LevelFiles.Read(path, Scene.Content);
            if (editing != null && !playing) Open(design);
            else if (editing == null) PlayFile(design, path);
        }
        catch (LevelFileException e)
        {
            // Also reached when PlayFile's build throws LevelFileException, since that call is
            // inside the try.
            if (editing != null) status = e.Message;
            else GameController.instance?.ingameUi?.ShowMessage(e.Message);
        }
    }

    /// <summary>Plays a level someone sent, in place of the queue's level: a failure plays it again, a
    /// win goes back to the queue's level.</summary>
    public void PlayFile(LevelDesign design, string path)
    {
        var game = GameController.instance!;
        var level = LevelFiles.Build(design, Scene.Content!, Path.GetFileName(path));
        // A design without a name is shown under its file name without the extension. Any outcome
        // other than "complete" restarts the level.
        game.PlayCustomLevel(level, design.Name.Length > 0 ? design.Name : Path.GetFileNameWithoutExtension(path), outcome =>
        {
            if (outcome == "complete") game.StopCustomLevel(resume: true);
            else game.OnRestartLevel();
        });
    }

    /// <summary>
    /// Compares held with wasHeld to tell three phases apart: press, hold and release. The design
    /// changes only on release; until then a drag moves just the scene objects.
    /// </summary>
    private void Pointer()
    {
        var input = Scene.Input;
        var gestures = Scene.Gestures;
        bool held = input.PointerHeld;
        var at = input.PointerPosition;
        if (held && !wasHeld && !gestures.IsOverUi(at) && FloorPoint(at) is { } world)
        {
            pressAt = at;
            pressWorld = world;
            int hit = PieceAt(world);
            // Pressing a piece that is already selected leaves the selection alone, so a whole
            // group can be dragged by one of its members. An unselected piece is selected at once,
            // letting the same press go on to drag it.
            pressOnSelection = hit >= 0 && editing!.Selection.Contains(hit);
            if (hit >= 0 && !pressOnSelection)
            {
                editing!.Select(Ctrl ? editing.Selection.Append(hit) : [hit]);
                pressOnSelection = true;
                panelNumber = 0;
                ShowSelection();
            }
            dragging = boxing = false;
            dragDelta = Vector2.Zero;
        }
        else if (held && pressAt is { } start && FloorPoint(at) is { } now)
        {
            // Measured in screen pixels, so the camera does not affect it. Once a drag or box has
            // begun it stays one, even if the pointer returns to its start.
            if (!dragging && !boxing && Vector2.Distance(start, at) > DragThreshold)
            {
                if (pressOnSelection) dragging = true;
                else boxing = true;
            }
            if (dragging)
            {
                // The whole offset since the press is snapped, not each frame's step; snapping the
                // steps would lose slow movements smaller than the grid.
                var d = now - pressWorld;
                dragDelta = new Vector2(Snapped(d.X), Snapped(d.Y));
                MoveSelectionObjects(dragDelta);
            }
            if (boxing) ShowBox(pressWorld, now);
        }
        else if (!held && wasHeld && pressAt != null)
        {
            // Off the floor, the press point stands in, which shrinks a box to a point. A drag
            // ignores this value and uses the last dragDelta.
            var end = FloorPoint(at) ?? pressWorld;
            if (dragging)
            {
                // All the frames of a drag reach the design as this single Move. Rebuild follows
                // even a refusal, because the objects were already moved for show and must return
                // to where the design has them.
                if (dragDelta != Vector2.Zero && !editing!.Move(dragDelta.X, dragDelta.Y)) status = editing.Refusal;
                Rebuild();
            }
            else if (boxing)
            {
                editing!.Select(PiecesIn(pressWorld, end));
                HideBox();
                ShowSelection();
            }
            else if (!pressOnSelection && PieceAt(end) < 0)
            {
                // A plain click on empty floor clears the selection. A click on a piece needs
                // nothing here, since the press already selected it.
                editing!.Select([]);
                ShowSelection();
            }
            pressAt = null;
            dragging = boxing = false;
        }
        // Updated whatever the press hit, so moving off the UI with the button down is not
        // mistaken for a new press.
        wasHeld = held;

        // Only the wheel's direction counts: one step a frame, however far it turned.
        if (gestures.Wheel != 0 && !gestures.IsOverUi(at)) ChangeNumber(MathF.Sign(gestures.Wheel));
    }

    private bool Ctrl => KeyBindings.Held(Scene.Gestures, GameAction.EditorCommand);
    private bool Shift => KeyBindings.Held(Scene.Gestures, GameAction.FineAim);
    private bool Pressed(GameAction action) => KeyBindings.Pressed(Scene.Gestures, action);

    /// <summary>
    /// The first match wins, so at most one command runs a frame. The Ctrl combinations are tested
    /// first, ahead of the plain keys, and the palette keys are read only when no command matched.
    /// </summary>
    private void Keys()
    {
        var e = editing!;
        if (Ctrl && Pressed(GameAction.EditorUndo)) Take(Shift ? e.Redo() : e.Undo());
        else if (Ctrl && Pressed(GameAction.EditorRedo)) Take(e.Redo());
        else if (Ctrl && Pressed(GameAction.EditorDuplicate)) Take(e.Duplicate(1, 0));
        else if (Ctrl && Pressed(GameAction.EditorSave)) Save();
        else if (Pressed(GameAction.EditorDelete)) Take(e.Delete());
        else if (Pressed(GameAction.EditorTurn)) Take(e.Turn(Shift ? -15 : 15));
        else if (Pressed(GameAction.EditorGrid)) snap = !snap;
        else if (Pressed(GameAction.EditorCamera)) ToggleCamera();
        else if (Pressed(GameAction.EditorPlay) || Pressed(GameAction.EditorConfirm)) Play();
        else if (Pressed(GameAction.EditorLevels)) OpenList();
        else if (Pressed(GameAction.EditorFireTime)) NextFireTime();
        else if (Pressed(GameAction.EditorEnvironment)) Take(e.Settings(d => d with { Environment = NextEnvironment(d.Environment) }));
        else if (Pressed(GameAction.EditorBalls)) Take(e.Settings(d => d with { BallCount = d.BallCount == 1 ? 2 : 1 }));
        else if (Pressed(GameAction.EditorNextNumber)) NextNumber(Shift ? -1 : 1);
        else if (Pressed(GameAction.EditorIncrease)) ChangeNumber(1);
        else if (Pressed(GameAction.EditorDecrease)) ChangeNumber(-1);
        else if (Pressed(GameAction.Back))
        {
            // Back works in two stages: the first press clears a selection, and with none left it
            // closes the editor.
            if (!e.Selection.IsEmpty)
            {
                e.Select([]);
                ShowSelection();
            }
            else Close();
        }
        else
            for (int k = 0; k < LevelFile.Kinds.Length && k < KeyBindings.EditorPalette.Length; k++)
                if (Scene.Gestures.IsKeyPressed(KeyBindings.EditorPalette[k])) AddPiece(k);
    }

    /// <summary>Adds a piece of the palette's kind <paramref name="kind"/> in the middle of the view.</summary>
    public void AddPiece(int kind)
    {
        if (editing == null) return;
        var prototype = LevelFile.Kinds[kind];
        // Falls back to a fixed floor point when the middle of the screen does not meet the floor.
        var centre = FloorPoint(new Vector2(Scene.ScreenWidth / 2f, Scene.ScreenHeight / 2f)) ?? new Vector2(0, 3);
        var at = prototype.Anchor;
        // What is snapped is the shift from the prototype's own anchor, not the final position.
        var piece = prototype.Moved(Snapped(centre.X - at.X), Snapped(centre.Y - at.Y));
        panelNumber = 0;
        // Where the middle of the view is taken, the piece goes beside it: first across, then further along.
        foreach (var (dx, dz) in PlacesNear())
            if (editing.Add(piece.Moved(dx, dz)))
            {
                Take(true);
                return;
            }
        // Every place was refused. Trying the middle once more leaves Refusal with the reason for
        // that spot, not for the farthest one, and Take shows it.
        Take(editing.Add(piece));
    }

    /// <summary>
    /// Yields the spot itself, then six rings of six places, 37 in all. Ring 2, for example, gives
    /// (1.5, 0), (-1.5, 0), (0, 2), (1.5, 2), (-1.5, 2) and (0, -2).
    /// </summary>
    private static IEnumerable<(float dx, float dz)> PlacesNear()
    {
        yield return (0, 0);
        for (int ring = 1; ring <= 6; ring++)
            foreach (var (x, z) in new[] { (ring, 0), (-ring, 0), (0, ring), (ring, ring), (-ring, ring), (0, -ring) })
                yield return (x * 0.75f, z * 1f);
    }

    /// <summary>Shows the outcome of a change: the rebuilt level, or why it was refused.</summary>
    private void Take(bool changed)
    {
        // A failed change without a Refusal leaves both the level and the status line as they
        // were.
        if (changed) Rebuild();
        else if (editing!.Refusal != null) status = "refused: " + editing.Refusal;
    }

    private void NextNumber(int step)
    {
        int count = NumberCount();
        // Adding count keeps the remainder from going negative: with five numbers, stepping back
        // from 0 gives (0 - 1 + 5) % 5 = 4.
        if (count > 0) panelNumber = (panelNumber + step + count) % count;
    }

    private int NumberCount() => editing?.Selected is { } piece ? piece.Numbers.Count : LevelNumbers.Length;

    /// <summary>Changes the panel's current number by its step (ten steps with Shift).</summary>
    private void ChangeNumber(int direction)
    {
        if (editing == null) return;
        float factor = Shift ? 10 : 1;
        if (editing.Selected is { } piece)
        {
            if (piece.Numbers.Count == 0) return;
            // A box selection does not reset panelNumber, so it may point past this piece's
            // numbers: 4 on a piece with two numbers becomes 1.
            int n = Math.Min(panelNumber, piece.Numbers.Count - 1);
            // A value of 2 with a step of 0.1 becomes 3 with Shift held: 2 + 1 * 0.1 * 10.
            // SetNumber may refuse the result, and Take then reports it.
            Take(editing.SetNumber(n, piece.Values[n] + direction * piece.Numbers[n].Step * factor));
        }
        else
        {
            int n = Math.Min(panelNumber, LevelNumbers.Length - 1);
            // Each entry scales the amount itself: the lane moves by 0.1 a unit, so Shift asks for
            // 1 before the clamp. The two-way entries ignore the amount and flip in either
            // direction.
            Take(editing.Settings(d => LevelNumbers[n].change(d, direction * factor)));
        }
    }

    /// <summary>The level's own numbers, shown when no piece is selected.</summary>
    private static readonly (string name, Func<LevelDesign, string> show, Func<LevelDesign, float, LevelDesign> change)[] LevelNumbers =
    [
        ("lane half width", d => d.LaneHalfWidth.ToString("0.00"), (d, s) => d with { LaneHalfWidth = Math.Clamp(d.LaneHalfWidth + 0.1f * s, LevelLimits.MinLaneHalfWidth, LevelLimits.MaxLaneHalfWidth) }),
        ("balls", d => d.BallCount.ToString(), (d, s) => d with { BallCount = d.BallCount == 1 ? 2 : 1 }),
        ("fire drift", d => d.FireSpeed.X.ToString("0.00"), (d, s) => d with { FireSpeed = d.FireSpeed with { X = Math.Clamp(d.FireSpeed.X + 0.01f * s, -1, 1) } }),
        ("frozen blocks", d => d.IsKynematic ? "yes" : "no", (d, s) => d with { IsKynematic = !d.IsKynematic }),
        ("long level", d => d.IsLong ? "yes" : "no", (d, s) => d with { IsLong = !d.IsLong }),
    ];

    private string NextEnvironment(string current)
    {
        var names = Scene.Content?.Names<EnvironmentConfig>().ToList() ?? [];
        if (names.Count == 0) return current;
        // An unknown name has index -1 and so leads to the first environment; the last one wraps
        // round to it too.
        return names[(names.IndexOf(current) + 1) % names.Count];
    }
}
