using Zest.Game.Levels.Dialogs;
using System.Globalization;
using System.Text;
using Zest.Game.Peeling.Tools;
using Tallowfen.Ad;
using Zest.Platform.Publisher;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Resources;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Tools;

/// <summary>A catalogue of the given rows (tool type i for row i) and the built tool menu, in a headless host.</summary>
internal sealed class ToolRig : IDisposable
{
    public ToolRig(string csv, HeadlessHostOptions? options = null)
    {
        Host = new HeadlessHost(options);
        var profiles = new ToolProfile[csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 1];
        for (var i = 0; i < profiles.Length; i++)
        {
            var type = (ToolType)i;
            profiles[i] = new SceneObject(type.ToString()).AddComponent<ToolProfile>(p => { p.title = type.ToString(); p.type = type; });
        }
        new SceneObject("Catalogue").AddComponent<ToolProfileManager>(m =>
        {
            m.profiles = profiles;
            m.csvToolData = new TextAsset("tools", csv);
        });
        var canvas = Ui.CreateCanvas("Canvas");
        Parts = ToolMenuParts.Build(canvas.Transform);
        Dialog = DialogueAcceptRejectParts.Build(canvas.Transform);
        Menu = new SceneObject("Tool Menu").AddComponent<ToolSelectionManager>(Parts.Wire);
        VeskAds.Layer = Ads;
        new SceneObject("Ad Controller").AddComponent<AdController>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ToolMenuParts Parts { get; }

    /// <summary>The shared dialog the menu asks its questions with.</summary>
    public DialogueAcceptReject Dialog { get; }

    public ToolSelectionManager Menu { get; }

    public ScriptedPublisherAds Ads { get; } = new();

    /// <summary>A table: (starts locked, unlock type, direct cost, peel cost) per tool.</summary>
    public static string Csv(params (int Locked, int Unlock, int Cost, float Peel)[] rows)
    {
        var text = new StringBuilder("starts_locked,key,unlock_type,direct_cost,peel_cost\n");
        for (var i = 0; i < rows.Length; i++)
        {
            var (locked, unlock, cost, peel) = rows[i];
            text.Append(CultureInfo.InvariantCulture, $"{locked},tool{i},{unlock},{cost},{peel}\n");
        }
        return text.ToString();
    }

    /// <summary>Peeler owned; a star tool of 10, a video tool of 3, a star tool of 5; peel costs 10, 20, 30.</summary>
    public static string Standard => Csv((0, 0, 0, 0f), (1, 0, 10, 10f), (1, 1, 3, 20f), (1, 0, 5, 30f));

    public void Click(ToolSelectionUIItem item) => item.selectButton!.onClick.Invoke();

    public ToolSelectionUIItem ItemOf(int profileIndex) =>
        Menu.selectionItems.Single(i => i.Profile == ToolProfileManager.GetProfile(profileIndex));

    public void Dispose() => Host.Dispose();
}
