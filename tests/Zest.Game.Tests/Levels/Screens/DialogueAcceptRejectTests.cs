/*
 * Exercises the accept/reject dialog in its one-choice and two-choice forms by invoking its
 * buttons' click events directly. Each test builds the dialog on a fresh canvas and steps the host
 * once before using it. Counters and recorded strings show whether the accept action ran, how
 * often, and whether the dialog was already closed by then.
 */
using Zest.Game.Levels.Dialogs;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Screens;

public sealed class DialogueAcceptRejectTests
{
    private static DialogueAcceptReject Build()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        return DialogueAcceptRejectParts.Build(canvas.Transform);
    }

    [Fact]
    public void Opening_twice_keeps_only_the_last_accept_action_and_accepting_closes_first()
    {
        using var host = new HeadlessHost();
        var dialog = Build();
        host.Step();
        var calls = new List<string>();
        dialog.Load_2Choice("A", "first", () => calls.Add("first"));
        // The action records IsOpen at the moment it runs, so the expected "open=False" proves
        // that the dialog closes before it calls back. An action that opens the dialog again is
        // therefore not closed straight afterwards.
        dialog.Load_2Choice("B", "second", () => calls.Add($"second, open={dialog.IsOpen}"));

        Assert.True(dialog.choice2_obj!.ActiveSelf);
        Assert.False(dialog.choice1_obj!.ActiveSelf);
        Assert.Equal("B", dialog.title!.text);
        Assert.Equal("second", dialog.body!.text);
        // One listener after two openings shows that the second replaced the first; if they piled
        // up, one press would run both actions.
        Assert.Equal(1, dialog.acceptButton!.onClick.ListenerCount);
        dialog.acceptButton.onClick.Invoke();
        Assert.Equal(["second, open=False"], calls);
    }

    /// <summary>
    /// Crosses both forms with both ways out, since each form is opened by its own method while the
    /// outer and cancel buttons are shared.
    /// </summary>
    [Theory]
    [InlineData(true, "outer")]
    [InlineData(true, "cancel")]
    [InlineData(false, "outer")]
    [InlineData(false, "cancel")]
    public void Closing_from_outside_or_cancel_never_accepts(bool twoChoices, string how)
    {
        using var host = new HeadlessHost();
        var dialog = Build();
        host.Step();
        var accepted = 0;
        if (twoChoices) dialog.Load_2Choice("T", "B", () => accepted++);
        else dialog.Load_1Choice("T", "B", () => accepted++);
        Assert.True(dialog.IsOpen);
        (how == "outer" ? dialog.outerButton! : dialog.cancelButton!).onClick.Invoke();
        Assert.False(dialog.IsOpen);
        Assert.Equal(0, accepted);
    }

    [Fact]
    public void The_one_choice_dialog_accepts_from_okay_and_tolerates_no_action()
    {
        using var host = new HeadlessHost();
        var dialog = Build();
        host.Step();
        var accepted = 0;
        dialog.Load_1Choice("T", "B", () => accepted++);
        Assert.True(dialog.choice1_obj!.ActiveSelf);
        Assert.False(dialog.choice2_obj!.ActiveSelf);
        dialog.okayButton!.onClick.Invoke();
        Assert.Equal(1, accepted);
        Assert.False(dialog.IsOpen);

        dialog.Load_1Choice("T", "B", null);
        dialog.okayButton.onClick.Invoke();
        Assert.False(dialog.IsOpen);
        // The count stays at 1 from the earlier press, so opening with a null action also drops
        // the previous one.
        Assert.Equal(1, accepted);
    }

    [Fact]
    public void A_second_dialog_stays_inert_while_the_first_lives()
    {
        using var host = new HeadlessHost();
        var first = Build();
        var second = Build();
        host.Step();
        Assert.Same(first, DialogueAcceptReject.instance);
        second.Load_1Choice("T", "B", null);
        // The first dialog holds the static instance, so the second can be opened but its outer
        // button does nothing, and it stays open.
        second.outerButton!.onClick.Invoke();
        Assert.True(second.IsOpen);

        SceneObject.Destroy(first.SceneObject);
        host.Step();
        // Destroying the first clears the instance; the surviving second dialog does not take its
        // place.
        Assert.Null(DialogueAcceptReject.instance);
    }
}
