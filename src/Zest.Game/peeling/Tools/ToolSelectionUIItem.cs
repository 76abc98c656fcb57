/*
 * Shows one ToolProfile as a menu entry and carries out what a press on it means. Load paints the
 * entry and wires the button to Choose, handing it the lock state and callbacks of that moment.
 * Choose then either makes an unlocked tool the current mode, offers a star purchase through the
 * dialog, or starts a rewarded ad that pays one unit. The entry doesn't follow later changes to
 * its profile, so after a change to cost or selection it has to be loaded again.
 */
using System.Globalization;
using Zest.Game.Levels.Dialogs;
using Zest.Game.Levels.Stars;
using Tallowfen.Ad;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.Storage;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Tools;

/// <summary>One tool of the menu: picture, name, lock and cost; choosing it selects, buys or watches an ad for it.</summary>
public sealed class ToolSelectionUIItem : Component
{
    public SceneObject? mainObject;
    public Text? levelName;
    public Image? profilePicImage;
    public Button? selectButton;
    public SceneObject? isSelectedObject;
    public SceneObject? isLockedObject;
    public Image? bgImage;
    public Color selectedColor = Color.White;
    public Color normalColor = Color.White;
    public SceneObject? isStarLockObject;
    public SceneObject? isVideoLockObject;
    public Text? remainingDirectCostText;

    /// <summary>The profile shown, none for a blank.</summary>
    public ToolProfile? Profile { get; private set; }

    public void Load(ToolProfile? profile, bool isSelected, Action? onNewToolChosen, Action? onUnlocked = null)
    {
        Profile = profile;
        if (profile is null)
        {
            mainObject?.SetActive(false);
            return;
        }
        mainObject?.SetActive(true);
        if (levelName is not null) levelName.text = profile.title;
        if (bgImage is not null) bgImage.color = isSelected ? selectedColor : normalColor;
        if (profilePicImage is not null)
        {
            profilePicImage.sprite = profile.proPic;
            // A tool without a picture still reads as its own coloured tile.
            if (profile.proPic is null) profilePicImage.color = TileColour(profile.type);
        }
        // Read once, so the lock picture and the click handler agree on the same state until the
        // next Load.
        var unlocked = profile.IsUnlocked;
        isLockedObject?.SetActive(!unlocked);
        isSelectedObject?.SetActive(isSelected);
        isStarLockObject?.SetActive(profile.unlockType == (int)UnlockType.STAR);
        isVideoLockObject?.SetActive(profile.unlockType == (int)UnlockType.VIDEO);
        if (remainingDirectCostText is not null) remainingDirectCostText.text = profile.CostPending.ToString(CultureInfo.InvariantCulture);
        if (selectButton is null) return;
        // A tool without a catalogue row has no price to pay: it stays locked and cannot be chosen.
        selectButton.interactable = profile.HasCatalogueRow;
        // An entry can be loaded repeatedly; without this, one press would also run Choose for
        // each earlier Load, with its old profile and callbacks.
        selectButton.onClick.RemoveAllListeners();
        selectButton.onClick.AddListener(() => Choose(profile, unlocked, isSelected, onNewToolChosen, onUnlocked));
    }

    public static Color TileColour(ToolType type)
    {
        Color[] tiles = [Color.FromHex("#FFB3A8"), Color.FromHex("#8FD3FF"), Color.FromHex("#B7EBA8"), Color.FromHex("#FFE59A")];
        // The remainder wraps types beyond the palette: type 6 gives 6 % 4 = 2, the third colour,
        // which type 2 has as well.
        return tiles[Math.Abs((int)type) % tiles.Length];
    }

    private void Choose(ToolProfile profile, bool wasUnlocked, bool isSelected, Action? onNewToolChosen, Action? onUnlocked)
    {
        if (wasUnlocked)
        {
            ToolSelectionManager.mode = profile.type;
            onNewToolChosen?.Invoke();
            return;
        }
        // An unlockType that matches neither case does nothing when pressed.
        switch ((UnlockType)profile.unlockType)
        {
            case UnlockType.STAR:
                BuyWithStars(profile, onNewToolChosen, onUnlocked);
                break;
            case UnlockType.VIDEO:
                WatchForUnit(profile, isSelected, onNewToolChosen, onUnlocked);
                break;
        }
    }

    private static void BuyWithStars(ToolProfile profile, Action? onNewToolChosen, Action? onUnlocked)
    {
        // Captured for the dialog's answer, so the price offered, the stars taken and the
        // reduction are one number.
        var cost = profile.CostPending;
        if (DialogueAcceptReject.instance is not { IsDestroyed: false } dialog)
        {
            Log.Warning($"No dialog to offer the star tool '{profile.title}'");
            return;
        }
        // An exact balance is enough: 30 stars against a cost of 30 goes on to the offer.
        if (StarGazer.StarsAvailable < cost)
        {
            dialog.Load_1Choice("Not enough stars!", "Finishing levels quickly will unlock more stars!", null);
            return;
        }
        dialog.Load_2Choice("Unlock Tool", string.Format(CultureInfo.InvariantCulture, "Unlock this item for {0} stars?", cost), () =>
        {
            // The stars paid, the tool unlocked and chosen reach the store together, or none of them does.
            Prefs.WriteTogether(() =>
            {
                StarGazer.ConsumeStars(cost);
                profile.ReduceRemainingCost(cost);
                ToolSelectionManager.mode = profile.type;
            });
            // Runs after the joint write, so both callbacks see the paid state, and onUnlocked
            // comes before onNewToolChosen.
            if (profile.IsUnlocked) onUnlocked?.Invoke();
            onNewToolChosen?.Invoke();
        });
    }

    private void WatchForUnit(ToolProfile profile, bool isSelected, Action? onNewToolChosen, Action? onUnlocked)
    {
        // Off while the ad is pending, so a second press can't start another. An unpaid ad turns
        // it back on below, a part payment does so through Load, and after the final unit it stays
        // off until the next Load.
        if (selectButton is not null) selectButton.interactable = false;
        AdController.ShowRewardedVideoAd(paid =>
        {
            if (!paid)
            {
                if (selectButton is not null) selectButton.interactable = true;
                return;
            }
            // The last unit paid and the tool chosen are stored together.
            Prefs.WriteTogether(() =>
            {
                // Each ad pays one unit: a cost of 3 drops to 2 and the tool stays locked, and
                // only the step from 1 to 0 unlocks and chooses it.
                profile.ReduceRemainingCost(1);
                if (profile.IsUnlocked) ToolSelectionManager.mode = profile.type;
            });
            if (!profile.IsUnlocked)
            {
                // Repaints the lower cost and wires the button afresh; neither callback runs for a
                // part payment.
                Load(profile, isSelected, onNewToolChosen, onUnlocked);
                return;
            }
            onUnlocked?.Invoke();
            onNewToolChosen?.Invoke();
        });
    }
}
