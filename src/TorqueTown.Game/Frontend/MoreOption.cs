/*
 * Switches between the gift and rate tabs and pays each gift once. FreeReward and ShareGame check
 * the index and start RewaredGift, which waits before it pays. The gift's name is its PlayerPrefs
 * key: RewaredGift writes it with the payment and refuses a gift that has it, and Init reads it to
 * grey out collected ones.
 */
using System.Collections;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The more-options panel: free gifts that open a link and pay 8000 cash once, 6 s later, and the rate tab that opens
/// the game's store page.
/// </summary>
public sealed class MoreOption : Behaviour
{
    public const int GiftCash = 8000;

    public MenuManager? menuManager;
    public GameObject? FreeGiftPanel, RatePaenl;
    public Image? FreeGiftImg, RateImg;
    public Text? FreeGiftText, RateText;
    /// <summary>The tabs' icons, coloured like their captions so neither vanishes into its button.</summary>
    public Image? FreeGiftIcon, RateIcon;
    public Color color = new(1f, 0.74f, 0.1f);
    public Sprite? tickIco;
    public FreeGift[] freeGift = [];

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Awake() => Init();

    public void Init()
    {
        SwitchPanel(true);
        foreach (FreeGift g in freeGift)
            if (PlayerPrefs.HasKey(g.GiftName)) MarkCollected(g);
    }

    public void SwitchPanel(bool isFreeGift)
    {
        FreeGiftPanel?.SetActive(isFreeGift);
        RatePaenl?.SetActive(!isFreeGift);
        // The open tab takes the accent colour with a white caption and icon; the other is white
        // with black ones.
        if (FreeGiftImg is not null) FreeGiftImg.Color = isFreeGift ? color : Color.White;
        if (FreeGiftText is not null) FreeGiftText.Color = isFreeGift ? Color.White : Color.Black;
        if (RateImg is not null) RateImg.Color = isFreeGift ? Color.White : color;
        if (RateText is not null) RateText.Color = isFreeGift ? Color.Black : Color.White;
        if (FreeGiftIcon is not null) FreeGiftIcon.Color = isFreeGift ? Color.White : Color.Black;
        if (RateIcon is not null) RateIcon.Color = isFreeGift ? Color.Black : Color.White;
        Click();
    }

    public void FreeReward(int id)
    {
        if (!Valid(id)) return;
        Application.OpenURL(freeGift[id].link);
        StartCoroutine(RewaredGift(id));
        Click();
    }

    public IEnumerator RewaredGift(int id)
    {
        yield return new WaitForSeconds(6f);
        // Checked again because this coroutine is public and can be started without going through
        // FreeReward.
        if (!Valid(id)) yield break;
        FreeGift g = freeGift[id];
        // Two presses within six seconds start two coroutines. The first pays 8000 and writes the
        // key; the second finds it here and stops.
        if (PlayerPrefs.HasKey(g.GiftName)) yield break;
        // The collected mark and the money belong in the same call, so that one is not saved
        // without the other.
        PrefManager.SaveTogether(() =>
        {
            PlayerPrefs.SetInt(g.GiftName, 1);
            PrefManager.PlayerLocalMoney += GiftCash;
        });
        MarkCollected(g);
        menuManager?.UpdateDisplayCash();
        AudioManager.TryPlay("CollectMoney");
    }

    public void ShareGame(int id)
    {
        if (!Valid(id)) return;
        StartCoroutine(TakeScreenshotAndShare());
        StartCoroutine(RewaredGift(id));
    }

    public IEnumerator TakeScreenshotAndShare()
    {
        yield return new WaitForEndOfFrame();
    }

    public void RateGame()
    {
        StoreLinks.OpenDetailsPage();
        Click();
    }

    public void Click()
    {
        AudioManager.TryPlay("Button Click");
        if (PrefManager.SettingVibration == 1) menuManager?.haptics?.LightImpact();
    }

    /// <summary>
    /// The range test must come before the array access; an empty name is refused because it would
    /// serve as the storage key.
    /// </summary>
    private bool Valid(int id) => id >= 0 && id < freeGift.Length && freeGift[id].GiftName.Length > 0;

    private void MarkCollected(FreeGift g)
    {
        if (g.icon is not null)
        {
            // Without a tick sprite the gift keeps its own icon, still greyed.
            if (tickIco is not null) g.icon.Sprite = tickIco;
            g.icon.Color = Grey;
        }
        if (g.rewardText is not null) g.rewardText.Color = Grey;
    }
}
