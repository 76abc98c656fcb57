/*
 * Checks that a copy made by SceneObject.Instantiate shares no working state with its template. A
 * button with a label, an animator and a click listener is copied, and then one of the two is
 * changed or clicked while the other is checked. Listeners, text layout, animation and tint are
 * tried in turn on the same pair, so later steps build on earlier ones.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

public sealed class CopyTests
{
    [Fact]
    public void Copies_of_an_item_get_their_own_listeners_text_layout_and_animation()
    {
        using var screen = new UiTestScreen();
        var template = screen.AddButton("Item", new Vector2(0, 400), new Vector2(300, 150));
        var label = template.GetComponentInChildren<Text>()!;
        var animator = template.SceneObject.AddComponent<Animator>();
        animator.AddState("idle");
        animator.AddState("pop", new TweenClip().Scale(0.5f, 1f, 0.2f, path: "Label"));
        animator.AnyState.OnTrigger("go", "pop");
        var clicks = new List<string>();
        template.onClick.AddListener(() => clicks.Add("template"));
        screen.Host.Step();

        var copy = SceneObject.Instantiate(template, screen.Canvas.Transform);
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -400);
        var copyButton = copy.GetComponent<Button>()!;
        var copyLabel = copy.GetComponentInChildren<Text>()!;
        copyButton.onClick.AddListener(() => clicks.Add("copy"));
        copyLabel.text = "Copied";
        screen.Host.Step();

        screen.Click(copyButton);
        screen.Click(template);
        // One entry per click shows that the template's listener did not come along with the copy,
        // and that the copy's listener was not added to the template.
        Assert.Equal(["copy", "template"], clicks);

        Assert.Equal("Item", label.DisplayedText);
        Assert.Equal("Copied", copyLabel.DisplayedText);
        Assert.NotEqual(label.PreferredWidth, copyLabel.PreferredWidth);

        copy.GetComponent<Animator>()!.SetTrigger("go");
        screen.Host.Step();
        // The clip starts at half size and lasts 0.2 seconds, so after one step the label is still
        // below full size.
        Assert.True(copyLabel.Transform.LocalScale.X < 1f, "the copy's own label animates");
        Assert.Equal(1f, label.Transform.LocalScale.X);
        Assert.Equal("idle", animator.CurrentStateName);

        // The copy's tint follows its own image, not the template's.
        copyButton.interactable = false;
        // The last click left the pointer on the template, whose hover tint would spoil the check
        // for white.
        screen.Host.Pointer.MoveTo(1, 1);
        screen.Host.RunFor(0.3f);
        Assert.Equal(Color.White, template.GetComponent<Image>()!.StateTint);
        Assert.NotEqual(Color.White, copy.GetComponent<Image>()!.StateTint);
    }
}
