using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The level editor, in the game scene: a view from above the floor (the game's own camera one key
/// away), a palette of every piece, selection by click or box, moving by dragging, turning, deleting,
/// duplicating, a grid to snap to, the selected piece's numbers, undo and redo of every change, and the
/// level played at once in the real game, after which the editor is back as it was. While it is open
/// the level is proven in the background (<see cref="ILevelProver"/>) after each change. It also plays
/// a level file dropped onto the window. Partial files: input, view, panel, proof.
/// </summary>
[OnePerScene]
public sealed partial class LevelEditor : Component
{
    [ThreadStatic] public static LevelEditor? instance;

    /// <summary>The solver the executable gives the editor; without one the editor does not prove.</summary>
    public static ILevelProver? Prover { get; set; }

    /// <summary>The editor's grid, in world units.</summary>
    public const float Grid = 0.25f;
    /// <summary>Quiet after a change before the proof starts.</summary>
    public const float ProofDelay = 0.5f;

    private LevelEditing? editing;
    private PlayerLevels? playerLevels;
    private string? fileId;
    /// <summary>The version of the level last saved (or opened), to say whether it has changed since.</summary>
    private int savedVersion;
    private bool playing;
    private bool snap = true;
    private bool gameCamera;

    public bool IsOpen => editing != null;
    public bool IsPlaying => playing;
    public LevelEditing? Editing => editing;
    public string? FileId => fileId;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        CancelProof();
        if (instance == this) instance = null;
    }

    /// <summary>A new level: one row in front of the ball, on the first environment.</summary>
    public LevelDesign NewDesign() => new()
    {
        Name = "My level",
        Environment = Scene.Content?.Names<EnvironmentConfig>().FirstOrDefault() ?? "Meadow",
        Pieces = [new RowPiece(0, 1, 0, 4)],
    };

    /// <summary>Opens the editor on <paramref name="design"/> (a new level when null), saved under
    /// <paramref name="id"/> in the player's levels when given (else saving makes a new file).</summary>
    public void Open(LevelDesign? design = null, string? id = null)
    {
        // Asked before the game's first frame (`edit` on the command line): the game starts its own
        // level in that frame, so the editor opens once it has.
        if (Time.FrameCount == 0)
        {
            pendingOpen = (design ?? NewDesign(), id);
            return;
        }
        playerLevels ??= new PlayerLevels(Platform.DataDirectory);
        editing = new LevelEditing(design ?? NewDesign(), d => Check(d, Scene.Content));
        fileId = id;
        savedVersion = editing.Version;
        listOpen = false;
        var game = GameController.instance!;
        game.StopCustomLevel(resume: false);
        game.levelController.ClearLevel();
        ShowEditor();
    }

    /// <summary>Closes the editor; the game's own level starts again.</summary>
    public void Close()
    {
        if (editing == null) return;
        CancelProof();
        HideEditor();
        editing = null;
        playing = false;
        UiController.instance?.WindowClosed();
        var game = GameController.instance!;
        game.StopCustomLevel(resume: false);
        game.OnRestartLevel();
        game.ingameUi?.UpdateOnStart(game.level);
    }

    /// <summary>Plays the level from its opening frame in the real game scene, with the HUD; after its
    /// outcome or the back key the editor is back as it was.</summary>
    public void Play()
    {
        if (editing == null || playing) return;
        if (BuiltLevel() is not { } level) return;
        playing = true;
        HideEditor();
        UiController.instance?.WindowClosed();
        var design = editing.Design;
        GameController.instance!.PlayCustomLevel(level, design.Name.Length > 0 ? design.Name : "My level", _ => BackFromPlay(), BackFromPlay);
    }

    private void BackFromPlay()
    {
        if (!playing) return;
        playing = false;
        GameController.instance!.StopCustomLevel(resume: false);
        GameController.instance.levelController.ClearLevel();
        ShowEditor();
    }

    /// <summary>Saves the level in the player's levels (a new file the first time); false with the reason shown when it cannot.</summary>
    public bool Save()
    {
        if (editing == null) return false;
        try
        {
            fileId = playerLevels!.Save(editing.Design, fileId);
            savedVersion = editing.Version;
            if (proofVersion == editing.Version && figures is { Robust: true }) playerLevels.MarkProven(fileId, editing.Design);
            status = $"saved as {PlayerLevels.Folder}/{fileId}{LevelFile.Extension}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotAFileException)
        {
            status = "cannot save: " + e.Message;
            return false;
        }
    }

    /// <summary>Null when the level may be played and saved, else why not: a piece out of its range or
    /// off the floor, too many pieces or blocks, or bodies that intersect.</summary>
    public static string? Check(LevelDesign design, ContentLibrary? content)
    {
        for (int i = 0; i < design.Pieces.Count; i++)
            if (design.Pieces[i].Problem() is { } problem) return $"{design.Pieces[i].Kind} {i + 1}: {problem}";
        if (design.Pieces.Count > LevelLimits.MaxPieces) return $"a level holds at most {LevelLimits.MaxPieces} pieces";
        if (design.BlockCount > LevelLimits.MaxBlocks) return $"a level holds at most {LevelLimits.MaxBlocks} blocks";
        if (content != null && LevelFiles.Intersection(design, content) is { } clash) return clash.reason;
        return null;
    }

    /// <summary>The level built from the design being edited, or null (with the reason shown) when it cannot be.</summary>
    private LevelConfig? BuiltLevel()
    {
        if (editing == null || Scene.Content == null) return null;
        if (builtVersion == editing.Version && built != null) return built;
        try
        {
            built = LevelFiles.Build(editing.Design, Scene.Content, "the level");
            builtVersion = editing.Version;
            return built;
        }
        catch (LevelFileException e)
        {
            status = e.Message;
            return null;
        }
    }

    private (LevelDesign design, string? id)? pendingOpen;
    private LevelConfig? built;
    private int builtVersion = -1;

    /// <summary>The point of the floor's plane (at a block's mid-height) under a screen point, from the camera.</summary>
    private Vector2? FloorPoint(Vector2 screen)
    {
        if (CameraObject() is not { } camera) return null;
        var cam = camera.GetComponent<Camera>()!;
        float w = Scene.ScreenWidth, h = Scene.ScreenHeight;
        float f = h / 2f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var local = new Vector3((screen.X - w / 2) / f, -(screen.Y - h / 2) / f, 1);
        var dir = Vector3.Transform(local, camera.Transform.Rotation);
        var from = camera.Transform.Position;
        if (MathF.Abs(dir.Y) < 1e-5f) return null;
        float t = (0.5f - from.Y) / dir.Y;
        if (t <= 0) return null;
        var p = from + dir * t;
        return new Vector2(p.X, p.Z);
    }

    private static GameObject? CameraObject() => CameraController.instance?.GameObject;

    private float Snapped(float v) => snap ? MathF.Round(v / Grid) * Grid : v;
}
