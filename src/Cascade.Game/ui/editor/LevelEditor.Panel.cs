/*
 * Builds the editor's widgets and keeps their texts current. ShowPanel creates them once under a
 * canvas, using Box, Label and Button, and later only shows them again. RefreshPanel, called at
 * the end of Update, composes the texts, joins them into one key and writes to the widgets only
 * when that key differs from lastPanel. Whatever a widget shows must therefore be part of the key,
 * or its changes will not appear.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelEditor
{
    private static readonly Color PanelColour = new(0.06f, 0.07f, 0.12f, 0.82f);
    private static readonly Color ButtonColour = new(0.15f, 0.5f, 0.3f, 1f);

    private GameObject? panelRoot;
    private Text? titleText, helpText, numbersText, statusText, proofText, stripText, listText;
    private GameObject? listPanel;
    private string? status;
    /// <summary>
    /// The key of the texts last written; empty forces the next refresh to write them.
    /// </summary>
    private string lastPanel = "";
    private float panelShownAt;

    /// <summary>The editor's widgets, made once under the game's canvas; their names are their paths in --ui-log.</summary>
    private void ShowPanel()
    {
        // The object may have been destroyed while the field still refers to it, so it is reused
        // only if alive; otherwise everything is built anew.
        if (panelRoot is { IsAlive: true })
        {
            panelRoot.SetActive(true);
            return;
        }
        var canvas = UiController.instance?.GameObject.GetComponentInChildren<Canvas>(includeInactive: true)?.GameObject
            ?? Scene.AllObjects().FirstOrDefault(o => o.GetComponent<Canvas>() != null);
        // Without a canvas no widgets are made, and RefreshPanel returns early for want of a live
        // root.
        if (canvas == null) return;
        panelRoot = Scene.CreateObject("LevelEditor", canvas.Transform);
        ((RectTransform)panelRoot.AddComponent(new RectTransform())).Stretch();

        // Anchored to both top corners, so a width of 0 means the full width of the parent. The
        // offset of -105 is half the height of 210, which sets the box flush with the top edge;
        // the status line at -228 and the buttons at -262 follow below it.
        var top = Box(panelRoot, "Top", new(0, 1), new(1, 1), new(0, -105), new(0, 210), PanelColour);
        titleText = Label(top, "title", new(0, 1), new(1, 1), new(0, -22), new(-20, 40), 24, TextAnchor.MiddleLeft);
        helpText = Label(top, "keys", new(0, 0), new(1, 1), new(0, -22), new(-20, -50), 15, TextAnchor.UpperLeft);
        statusText = Label(panelRoot, "status", new(0, 1), new(1, 1), new(0, -228), new(-20, 28), 18, TextAnchor.MiddleLeft, new(1f, 0.85f, 0.4f, 1));

        var side = Box(panelRoot, "Numbers", new(1, 0.5f), new(1, 0.5f), new(-85, 80), new(160, 230), PanelColour);
        numbersText = Label(side, "text", new(0, 0), new(1, 1), Vector2.Zero, new(-16, -16), 16, TextAnchor.UpperLeft);

        // Above the banner's strip at the foot of the window.
        var bottom = Box(panelRoot, "Bottom", new(0, 0), new(1, 0), new(0, 190), new(0, 240), PanelColour);
        proofText = Label(bottom, "proof", new(0, 1), new(1, 1), new(0, -40), new(-20, 70), 16, TextAnchor.UpperLeft);
        stripText = Label(bottom, "strip", new(0, 1), new(1, 1), new(0, -92), new(-20, 30), 14, TextAnchor.MiddleCenter);
        for (int k = 0; k < LevelFile.Kinds.Length; k++)
        {
            // A for loop has one variable for all its rounds; without this copy every button would
            // pass the final k to AddPiece.
            int kind = k;
            // Five buttons to a row, 108 apart and centred on 0, with rows 40 apart. Kind 7 is
            // third in the second row: x = -216 + 2 * 108 = 0, y = 68 - 40 = 28.
            float x = -216 + (k % 5) * 108, y = 68 - (k / 5) * 40;
            // The remainder labels the tenth button 0, in line with the 1-0 keys.
            Button(bottom, "palette/" + LevelFile.Kinds[k].Kind, $"{(k + 1) % 10} {LevelFile.Kinds[k].Kind}", new(0.5f, 0), new(x, y), new(102, 34), () => AddPiece(kind));
        }
        (string name, Action act)[] actions = [("Play", Play), ("Save", () => Save()), ("Levels", OpenList), ("Undo", () => Take(editing!.Undo())), ("Close", Close)];
        // The same spacing as a palette row. The action is read from the array during the call, so
        // k needs no copy here.
        for (int k = 0; k < actions.Length; k++)
            Button(panelRoot, actions[k].name.ToLowerInvariant() + "Button", actions[k].name, new(0.5f, 1), new(-216 + k * 108, -262), new(102, 36), actions[k].act);

        listPanel = Box(panelRoot, "MyLevels", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(500, 560), new(0.05f, 0.06f, 0.1f, 0.95f));
        listText = Label(listPanel, "list", new(0, 0), new(1, 1), Vector2.Zero, new(-24, -24), 17, TextAnchor.UpperLeft);
        // Starts hidden; RefreshPanel shows or hides it according to listOpen.
        listPanel.SetActive(false);
    }

    private void HidePanel()
    {
        panelRoot?.SetActive(false);
        // Forgetting the key makes the first refresh after reopening write every text, even if
        // nothing changed.
        lastPanel = "";
    }

    /// <summary>Writes the panel's texts when something they show changed.</summary>
    private void RefreshPanel()
    {
        if (editing == null || panelRoot is not { IsAlive: true }) return;
        // While a proof fills the strip its texts change every frame: they are redrawn a few times a second.
        if (IsProving && Time.UnscaledTime - panelShownAt < 0.2f && lastPanel.Length > 0) return;
        // Stamped before the key is compared, so a refresh that finds nothing new also restarts
        // the 0.2 second wait during a proof.
        panelShownAt = Time.UnscaledTime;
        var design = editing.Design;
        // An unsaved change takes precedence over the file. With no change and no stored level, no
        // mark is shown.
        string changed = editing.Version != savedVersion ? " (changed)" : fileId != null ? " (saved)" : "";
        string title = $"{design.Name}: {design.BlockCount} blocks, {design.Environment}{changed}";
        string numbers = Numbers();
        string proof = ProofLine();
        string strip = StripLine();
        // snap and gameCamera are included because the help text shows them. ListLine is never
        // empty, so opening or closing the list also changes the key, which is needed to reach the
        // SetActive below.
        string key = title + numbers + proof + strip + status + (listOpen ? ListLine() : "") + snap + gameCamera;
        if (key == lastPanel) return;
        lastPanel = key;
        titleText!.Value = title;
        helpText!.Value = KeysHelp + $"\ngrid {(snap ? "on" : "off")} ({Grid})   camera: {(gameCamera ? "game" : "top")}";
        numbersText!.Value = numbers;
        statusText!.Value = status ?? "";
        proofText!.Value = proof;
        stripText!.Value = strip;
        if (listOpen) listText!.Value = ListLine();
        listPanel?.SetActive(listOpen);
    }

    private string Numbers()
    {
        var text = new StringBuilder();
        // Several pieces have no common numbers to show, so only their count appears; this must
        // come before the single piece and the level.
        if (editing!.Selection.Length > 1) return $"{editing.Selection.Length} pieces selected";
        if (editing.Selected is { } piece)
        {
            // Selection holds indices from 0; the panel counts pieces from 1.
            text.Append(piece.Kind).Append(' ').Append(editing.Selection[0] + 1).Append('\n');
            var values = piece.Values;
            // Values and Numbers run in parallel: index i gives the value in one and its name in
            // the other, as ChangeNumber also assumes.
            for (int i = 0; i < values.Length; i++)
                text.Append(i == panelNumber ? "> " : "  ").Append(piece.Numbers[i].Name).Append(' ')
                    .Append(values[i].ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
            if (values.Length == 0) text.Append("(move, turn, delete)\n");
            return text.ToString();
        }
        text.Append("level\n");
        var d = editing.Design;
        // Same order and marker as for a piece, so panelNumber picks the entry that ChangeNumber
        // will alter.
        for (int i = 0; i < LevelNumbers.Length; i++)
            text.Append(i == panelNumber ? "> " : "  ").Append(LevelNumbers[i].name).Append(' ').Append(LevelNumbers[i].show(d)).Append('\n');
        return text.ToString();
    }

    private static GameObject Box(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color colour)
    {
        var go = parent.Scene!.CreateObject(name, parent.Transform);
        go.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, AnchoredPosition = position, SizeDelta = size });
        go.AddComponent(new Image { Color = colour, CornerRadius = 10 });
        return go;
    }

    private static Text Label(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment, Color? colour = null)
    {
        var go = parent.Scene!.CreateObject(name, parent.Transform);
        go.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, AnchoredPosition = position, SizeDelta = size });
        // Labels take no pointer hits, so a caption does not catch the click meant for the button
        // beneath it.
        var text = new Text { FontSize = fontSize, Alignment = alignment, Color = colour ?? Color.White, RaycastTarget = false };
        go.AddComponent(text);
        return text;
    }

    private static void Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action click)
    {
        var go = parent.Scene!.CreateObject(name, parent.Transform);
        go.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size });
        go.AddComponent(new Image { Color = ButtonColour, CornerRadius = 8 });
        var button = new Button();
        go.AddComponent(button);
        button.OnClick.AddListener(() => click());
        // Anchors from zero to one with no extra size stretch the caption over the whole button,
        // where it is centred.
        var label = Label(go, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, 15, TextAnchor.MiddleCenter);
        label.Value = caption;
    }
}
