/*
 * Drives the gift box animations and a hand that appears when the player is idle. StartOpenBox,
 * OpenBox and ResetGiftBox form a sequence guarded by the start flag, so a call out of turn does
 * nothing. Separately, OnFixedUpdate shows and hides the hand by comparing game time with
 * lastDisableTime, which HideHand renews. The root object stays hidden from OnCreate until
 * ActivateToolGiftBox turns it on through the static instance.
 */
using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Tools;

/// <summary>The gift box of the success screen: its opening animation and the hand that hints to tap it.</summary>
#pragma warning disable IDE1006 // The scene knows the component by this name.
public sealed class giftBoxManager : Component
#pragma warning restore IDE1006
{
    public const float downTime = 3f;
    public const float activeTime = 2.5f;

    static giftBoxManager() => StaticState.Register(static () => instance = null);

    public static giftBoxManager? instance;

    public Animator? boxAnim;
    public Animator? itemAnim;
    public UiParticleEffect? confetti;
    public UiParticleEffect? backGlow;
    public SceneObject? item;
    public Transform? itemHolder;
    public SceneObject? itemLive;
    public Image? spriteRenderer;
    /// <summary>
    /// True from StartOpenBox until ResetGiftBox; while it is set, another start is ignored.
    /// </summary>
    public bool start;
    public SceneObject? rootItem;
    public SceneObject? handObject;
    public Animator? handAnim;
    public float lastDisableTime;
    public bool handIsEnabled;

    public static void ActivateToolGiftBox(bool enabled) => instance?.rootItem?.SetActive(enabled);

    public void SetSprite(Sprite? sprite)
    {
        if (spriteRenderer is not null) spriteRenderer.sprite = sprite;
    }

    public void StartOpenBox()
    {
        if (start) return;
        start = true;
        boxAnim?.SetTrigger("Start");
    }

    public void OpenBox(SceneObject? openedItem)
    {
        // Opening counts only after StartOpenBox; a null item keeps the one already set.
        if (!start) return;
        if (openedItem is not null) item = openedItem;
        boxAnim?.SetTrigger("OpenBox");
        itemAnim?.SetTrigger("Reveal");
        confetti?.Play();
        backGlow?.Play();
    }

    public void ResetGiftBox()
    {
        if (!start) return;
        boxAnim?.SetTrigger("Reset");
        itemAnim?.SetTrigger("Reset");
        backGlow?.Stop();
        start = false;
    }

    protected override void OnCreate()
    {
        instance = this;
        rootItem?.SetActive(false);
    }

    protected override void OnEnable() => HideHand();

    protected override void OnFixedUpdate()
    {
        if (Pointer.Held) HideHand();
        var now = Time.GameTime;
        // Without a touch the hand shows after 3 seconds and hides after 5.5. Hiding restarts the
        // clock, so the hint repeats; a held pointer keeps restarting it, so the hand stays away.
        if (!handIsEnabled && now > lastDisableTime + downTime) ShowHand();
        else if (handIsEnabled && now > lastDisableTime + downTime + activeTime) HideHand();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this box, so a newer one that took over stays
        // reachable.
        if (instance == this) instance = null;
    }

    private void HideHand()
    {
        lastDisableTime = Time.GameTime;
        handIsEnabled = false;
        handObject?.SetActive(false);
        if (handAnim is not null) handAnim.Enabled = false;
    }

    private void ShowHand()
    {
        handIsEnabled = true;
        handObject?.SetActive(true);
        Centralizer.Add_DelayedMonoAct(this, () =>
        {
            // The hand may have been hidden during the half-second delay, so the flag is checked
            // again before its animator starts.
            if (handAnim is not null && handIsEnabled) handAnim.Enabled = true;
        }, 0.5f, false);
    }
}
