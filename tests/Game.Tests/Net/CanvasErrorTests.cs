/*
 * Checks how the error dialog turns a failure into a message and a button that closes it, retries
 * or quits. A test may register a retry, then calls show with a header and description, and
 * finally presses the real button through ClickDialogButton. Order matters: show picks the
 * button's role, and a quit role overrides a retry registered before it. Results are read both
 * from the dialog's properties and from the widgets on screen.
 */
using Starveil.Game.Net;

namespace Starveil.Game.Tests.Net;

public sealed class CanvasErrorTests : NetTest
{
    /// <summary>
    /// Code 4022 leaves the text alone, while 4040 and 4600 add the restart line and turn the
    /// button into quit. A 429 in the header replaces the description altogether. The last two rows
    /// put the same codes behind an unreachable host, where the offline header takes precedence and
    /// the button only closes.
    /// </summary>
    public static TheoryData<string, string, string, bool> Roles => new()
    {
        // header, description → shown description, quit button
        { "ERROR", "4022 registration repeated", "4022 registration repeated", false },
        { "ERROR", "4040 invalid session key", "4040 invalid session key\n" + En("Error_AppRestartRequired"), true },
        { "ERROR", "4600 unexpected server error", "4600 unexpected server error\n" + En("Error_AppRestartRequired"), true },
        { "HTTP/1.1 429 Too Many Requests", "SOMETHING UNEXPECTED HAPPENED", En("Error_TooManyRequest"), true },
        { "ERROR", En("needUpdate"), En("needUpdate"), true },
        // Offline: the code checks never turn the button into quit.
        { "Cannot resolve destination host", "4040 429", "4040 429", false },
        { "Cannot resolve destination host 429", "SOMETHING UNEXPECTED HAPPENED", "SOMETHING UNEXPECTED HAPPENED", false },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void Show_chooses_the_button_role_from_the_failure(string header, string description, string shown, bool quit)
    {
        dialog.show(header, description);
        Assert.True(dialog.isShown);
        Assert.Equal(header, dialog.headerText);
        Assert.Equal(shown, dialog.descriptionText);
        Assert.Equal(quit, dialog.isQuitButton);
        // ButtonLabelName serves twice: here as the text key of the ordinary label, and in
        // FindLabel as the name of the object that shows it. Changing the constant affects both.
        Assert.Equal(quit ? En("Error_QuitAppButton") : En(CanvasError.ButtonLabelName), dialog.buttonLabel);
        Assert.Equal((header, shown), (dialog.headerTxt!.text, dialog.descriptionTxt!.text));
        Assert.Equal(dialog.buttonLabel, FindLabel().text);
        // Visibility is three settings of the canvas group. They must change together, since an
        // invisible group that still blocked raycasts would swallow clicks meant for the scene.
        Assert.Equal((1f, true, true), (dialog.canvas!.alpha, dialog.canvas.interactable, dialog.canvas.blocksRaycasts));

        ClickDialogButton();
        Assert.False(dialog.isShown);
        Assert.Equal((0f, false, false), (dialog.canvas.alpha, dialog.canvas.interactable, dialog.canvas.blocksRaycasts));
        // Each press closes the dialog, but only the quit role also asks the application to end.
        Assert.Equal(quit, Application.QuitRequested);
    }

    /// <summary>
    /// Inactive children are searched too, and Single fails the test if the label is missing or
    /// exists twice.
    /// </summary>
    Text FindLabel() => dialog.GetComponentsInChildren<Text>(true).Single(t => t.name == CanvasError.ButtonLabelName);

    [Fact]
    public void A_registered_retry_runs_once_per_press_and_may_register_itself_again()
    {
        int runs = 0;
        void Retry()
        {
            runs++;
            // Registers again while the press is still being handled. The dialog must not discard
            // this new registration when the call returns, and must not stack it on the old one:
            // two presses give two runs, not one or three.
            dialog.addDelegateButton(Retry);
        }
        dialog.addDelegateButton(Retry);
        dialog.show("ERROR", "4043 no flight in progress");

        ClickDialogButton();
        Assert.Equal(1, runs);
        Assert.False(dialog.isShown);
        dialog.show("ERROR", "again");
        ClickDialogButton();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void After_the_retry_is_removed_the_button_only_closes()
    {
        int runs = 0;
        dialog.addDelegateButton(() => runs++);
        // Removal happens before show, so the press that follows finds only the closing action
        // left.
        dialog.removeRetryAction();
        dialog.show("ERROR", "4021 wrong registration token");
        ClickDialogButton();
        Assert.Equal(0, runs);
        Assert.False(dialog.isShown);
        Assert.NotNull(dialog.retryAction); // the chain is back to closing the dialog
    }

    [Fact]
    public void A_quit_button_replaces_a_registered_retry()
    {
        int runs = 0;
        dialog.addDelegateButton(() => runs++);
        // Code 4040 selects the quit role, so the retry registered above is dropped and its
        // counter stays at 0.
        dialog.show("ERROR", "4040 invalid session key");
        ClickDialogButton();
        Assert.Equal(0, runs);
        Assert.True(Application.QuitRequested);
        Assert.Contains("Quitting app", Debug.Lines);
    }
}
