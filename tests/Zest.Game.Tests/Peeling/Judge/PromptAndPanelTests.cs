/*
 * Checks two small pieces of interface by invoking their buttons' click events directly: a
 * two-step tutorial prompt that is shown until it has been completed once, and a menu panel that
 * reports its closing. The tutorial's memory lives in the host's store, so its test runs two hosts
 * one after the other on the same data folder.
 */
using Zest.Game.Peeling.Judge;
using Zest.Game.Tests.Levels;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Judge;

public sealed class PromptAndPanelTests
{
    private static BulletStyleTutorial Tutorial(out SceneObject root, out SceneObject prompt)
    {
        // Built in locals because a lambda cannot capture out parameters. Both objects start
        // inactive, so a root that is active afterwards was switched on by the tutorial itself.
        var rootObject = new SceneObject("Root");
        var promptObject = new SceneObject("Prompt");
        rootObject.SetActive(false);
        promptObject.SetActive(false);
        (root, prompt) = (rootObject, promptObject);
        return new SceneObject("Tutorial").AddComponent<BulletStyleTutorial>(t =>
        {
            t.root = rootObject;
            t.prompt = promptObject;
            t.intereactionDetectionButton = new SceneObject("Anywhere").AddComponent<Button>();
            t.promptedButton = new SceneObject("Got It").AddComponent<Button>();
        });
    }

    [Fact]
    public void The_two_step_prompt_shows_until_it_is_seen_to_its_end_and_never_again()
    {
        using var data = new SqliteDataFolder();
        // The first host is disposed before the second opens the same folder, which then stands
        // for a restart of the game.
        using (var host = new HeadlessHost(data.Options))
        {
            var tutorial = Tutorial(out var root, out var prompt);
            Assert.True(root.ActiveSelf);
            // The second step's button does nothing before the first step.
            tutorial.promptedButton!.onClick.Invoke();
            Assert.True(tutorial.SceneObject.ActiveSelf);

            tutorial.intereactionDetectionButton!.onClick.Invoke();
            Assert.True(prompt.ActiveSelf);
            // Reaching the second step does not yet count as seen; someone who quits here gets the
            // prompt again.
            Assert.False(host.Store.HasKey(BulletStyleTutorial.ShownKey));
            tutorial.promptedButton.onClick.Invoke();
            Assert.False(tutorial.SceneObject.ActiveSelf);
        }

        using var again = new HeadlessHost(data.Options);
        var later = Tutorial(out var laterRoot, out _);
        Assert.False(later.SceneObject.ActiveSelf);
        Assert.False(laterRoot.ActiveSelf);
    }

    [Fact]
    public void The_panel_opens_and_closes_and_tells_after_closing()
    {
        using var host = new HeadlessHost();
        var content = new SceneObject("Content");
        content.SetActive(false);
        var menu = new SceneObject("Menu").AddComponent<EasyButtonMenuController>(m =>
        {
            m.mainButton = new SceneObject("Open").AddComponent<Button>();
            m.cancelButton = new SceneObject("Close").AddComponent<Button>();
            m.content = content;
        });
        // Records the content's state at the moment of the callback. A single false proves both
        // that the content was already hidden and that the listener ran once.
        var shownWhenTold = new List<bool>();
        menu.onClose.AddListener(() => shownWhenTold.Add(content.ActiveSelf));

        menu.mainButton!.onClick.Invoke();
        Assert.True(content.ActiveSelf);
        menu.cancelButton!.onClick.Invoke();
        Assert.False(content.ActiveSelf);
        Assert.Equal([false], shownWhenTold);
    }
}
