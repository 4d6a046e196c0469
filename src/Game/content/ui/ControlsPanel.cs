/*
 * Builds the controls page in code and wires its buttons, so no scene has to carry the layout.
 * Build makes a hidden full-canvas object with a ControlsPage on it, then a cover, a framed panel
 * and one row of three binding buttons for each entry of ActionMap.All. The cells' texts and the
 * status line are handed to the page, which owns what happens next. A click on a cell goes through
 * its BindingCell, which tells the page which action and column was pressed.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.UI;

/// <summary>The controls page over a canvas (the hangar's overlay, the pause screen): one row per action.</summary>
public static class ControlsPanel
{
    public const string Name = "PanelControls";

    public static ControlsPage Build(GameObject canvas)
    {
        var c = HangarScene.Centre;
        var go = Ui.Stretch(canvas.transform, Name);
        // Alpha 0 and not interactive: the page starts invisible and lets clicks through until its
        // canvas group is raised.
        var group = Ui.Group(go, 0, false);
        var page = go.AddComponent<ControlsPage>();
        page.canvasGroup = group;
        // The cover takes raycasts so that clicks beside the frame stop here while the page is
        // open.
        Ui.Image(Ui.Stretch(go.transform, "Cover"), null, new Color(0.01f, 0.02f, 0.06f, 0.92f), raycast: true);
        var frame = Ui.Rect(go.transform, "Frame", c, Vector2.Zero, new Vector2(760, 1300));
        HangarScene.Sliced(frame, "Panel");
        var title = Ui.Rect(frame.transform, "Title", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(480, 84));
        HangarScene.Sliced(title, "PanelHeader");
        HangarScene.Label(title.transform, "txtControls", "CONTROLS", 40, c, Vector2.Zero, new Vector2(460, 70), bold: true, localised: true);
        var close = HangarScene.Button(frame.transform, "BtnCloseControls", "ButtonClose", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(72, 72));
        // The page is passed as the listener's argument, which lets the lambda be static and
        // capture nothing.
        close.onClick.AddListener(page, static p => p.hide());

        // Offsets from the frame's centre. The keyboard heading is centred over its two columns:
        // (40 + 170) / 2 = 105.
        const float KeyX = 40, Key2X = 170, PadX = 300, Top = 420, Step = 62;
        HangarScene.Label(frame.transform, "txtKeyboard", "KEYBOARD", 24, c, new Vector2((KeyX + Key2X) / 2, Top + 60), new Vector2(250, 40), colour: Ui.Cyan, bold: true, localised: true);
        HangarScene.Label(frame.transform, "txtGamepad", "GAMEPAD", 24, c, new Vector2(PadX, Top + 60), new Vector2(130, 40), colour: Ui.Cyan, bold: true, localised: true);
        for (int i = 0; i < ActionMap.All.Length; i++)
        {
            var action = ActionMap.All[i];
            // Rows go down from Top: row 0 is at 420, row 2 at 420 - 2 * 62 = 296. Cells are 54
            // high, which leaves a gap of 8.
            float y = Top - i * Step;
            HangarScene.Label(frame.transform, "txtAction" + action, action.ToString(), 26, c, new Vector2(-210, y), new Vector2(300, 50),
                TextAnchor.MiddleLeft, HangarScene.Pale, bold: true, localised: true);
            // Indexed by column: 0 and 1 are keyboard, 2 is gamepad. BindingCell.column uses the
            // same numbers, so keep them in step.
            var texts = new Text[3];
            foreach (var (column, x) in new[] { (0, KeyX), (1, Key2X), (2, PadX) })
            {
                var cell = HangarScene.Button(frame.transform, $"Bind{action}{column}", "ButtonSecondary", c, new Vector2(x, y), new Vector2(120, 54), "-", "", 22);
                texts[column] = cell.GetComponentInChildren<Text>()!;
                // Some key names run long in some languages ("CROIX GAUCHE"): they shrink to the cell.
                (texts[column].resizeTextForBestFit, texts[column].resizeTextMinSize, texts[column].resizeTextMaxSize) = (true, 14, 22);
                // The cell remembers its own place, so one static listener serves the whole grid.
                var bind = cell.gameObject.AddComponent<BindingCell>();
                (bind.page, bind.action, bind.column) = (page, action, column);
                cell.onClick.AddListener(bind, static b => b.press());
            }
            page.cells[action] = texts;
        }
        // Sits below the last row, so it moves down 62 with each action added, while the frame's
        // height stays 1300.
        page.status = HangarScene.Label(frame.transform, "txtBindingStatus", "", 28, c, new Vector2(0, Top - ActionMap.All.Length * Step - 10), new Vector2(700, 50),
            colour: Color.FromBytes(255, 120, 120), bold: true);
        var restore = HangarScene.Button(frame.transform, "BtnRestoreControls", "ButtonSecondary", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 84),
            "RESTORE DEFAULTS", "txtRestoreDefaults", 30, localised: true);
        restore.onClick.AddListener(page, static p => p.restoreDefaults());
        return page;
    }
}

/// <summary>One binding button of the controls page.</summary>
public sealed class BindingCell : Component
{
    public ControlsPage? page;
    public GameAction action;
    public int column;

    /// <summary>
    /// Does nothing while no page is set.
    /// </summary>
    public void press() => page?.listen(action, column);
}
