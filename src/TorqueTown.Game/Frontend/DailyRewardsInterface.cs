/*
 * Builds one tile per reward, then keeps tiles, buttons and countdown in step with the
 * DailyRewards component on the same object. That component owns the rules: UpdateUI makes it
 * recheck its state before the tiles are redrawn. A claim goes from a button to ClaimPrize, which
 * calls back into OnClaimPrize to show the reward panel, and ends in another UpdateUI. While
 * nothing is claimable, Update runs the countdown each frame and hands over to UpdateUI when it
 * ends.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>The daily-reward window: a tile per reward, a claim button while one waits, else a countdown to the next.</summary>
public sealed class DailyRewardsInterface : Behaviour
{
    public GameObject? canvas;
    public DailyRewardUI? dailyRewardPrefab;
    public GameObject? dailyRewardsGroup;
    public GameObject? panelReward;
    public Text? textReward;
    public Image? imageReward;
    public Button? buttonClaim, buttonClose, buttonCloseWindow, buttonCloseReward;
    public Text? textTimeDue;
    public GameObject? panelDebug;
    public Button? buttonAdvanceDay, buttonAdvanceHour, buttonReset, buttonReloadScene;
    public bool isDebug;
    /// <summary>
    /// True while some tile can be claimed, which suspends the per-frame countdown; UpdateUI sets
    /// it afresh from the tiles.
    /// </summary>
    [NonSerialized] public bool readyToClaim;
    [NonSerialized] public List<DailyRewardUI> dailyRewardsUI = new();
    [NonSerialized] public DailyRewards? dailyRewards;

    protected override void Awake()
    {
        dailyRewards = GetComponent<DailyRewards>();
        // Stays hidden until OnInitialize decides whether the window opens.
        canvas?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (dailyRewards is null) return;
        // DailyRewards raises onInitialize from its Start, so a subscription made after that would
        // miss it.
        dailyRewards.onClaimPrize += OnClaimPrize;
        dailyRewards.onInitialize += OnInitialize;
    }

    protected override void OnDisable()
    {
        if (dailyRewards is null) return;
        dailyRewards.onClaimPrize -= OnClaimPrize;
        dailyRewards.onInitialize -= OnInitialize;
    }

    protected override void Start()
    {
        if (dailyRewards is null) return;
        for (int i = 0; i < dailyRewards.rewards.Count; i++)
        {
            if (dailyRewardPrefab is null || dailyRewardsGroup is null) break;
            DailyRewardUI tile = Instantiate(dailyRewardPrefab, dailyRewardsGroup.Transform);
            tile.GameObject.SetActive(true);
            tile.Transform.LocalScale = System.Numerics.Vector3.One;
            // Days count from 1, as in GetReward and availableReward; day and reward must both be
            // set before Initialize writes the texts.
            tile.day = i + 1;
            tile.reward = dailyRewards.GetReward(i + 1);
            tile.Initialize();
            dailyRewardsUI.Add(tile);
        }
        panelDebug?.SetActive(isDebug);
        panelReward?.SetActive(false);

        buttonClaim?.OnClick.AddListener(() =>
        {
            // ClaimPrize raises OnClaimPrize on the way, so the reward panel is already open when
            // the tiles are redrawn.
            dailyRewards.ClaimPrize();
            readyToClaim = false;
            UpdateUI();
        });
        buttonCloseReward?.OnClick.AddListener(() =>
        {
            panelReward?.SetActive(false);
            // Closing the reward panel closes the whole window too, unless keepOpen is set.
            canvas?.SetActive(dailyRewards.keepOpen);
            AudioManager.TryPlay("CollectMoney");
            VibrationHub.Warning();
        });
        buttonClose?.OnClick.AddListener(() => canvas?.SetActive(false));
        buttonCloseWindow?.OnClick.AddListener(() => canvas?.SetActive(false));
        // The offset shifts the clock the rules use, so the refresh shows the new day at once; it
        // is stored only by the next successful claim.
        buttonAdvanceDay?.OnClick.AddListener(() => { dailyRewards.debugTime += TimeSpan.FromHours(24); UpdateUI(); });
        buttonAdvanceHour?.OnClick.AddListener(() => { dailyRewards.debugTime += TimeSpan.FromHours(1); UpdateUI(); });
        buttonReset?.OnClick.AddListener(() => { dailyRewards.Reset(); dailyRewards.debugTime = TimeSpan.Zero; readyToClaim = false; });
        buttonReloadScene?.OnClick.AddListener(() => SceneManager.LoadScene(SceneManager.ActiveSceneName));
        // Needed besides the refresh in OnInitialize, which may have run before these tiles
        // existed.
        UpdateUI();
    }

    /// <summary>Bound to a claim control: claim, then the click sound and a warning pulse.</summary>
    public void Claim()
    {
        if (dailyRewards is null) return;
        dailyRewards.ClaimPrize();
        readyToClaim = false;
        UpdateUI();
        AudioManager.TryPlay("Button Click");
        VibrationHub.Warning();
    }

    public void UpdateUI()
    {
        if (dailyRewards is null) return;
        dailyRewards.CheckRewards();
        bool waiting = false;
        foreach (DailyRewardUI tile in dailyRewardsUI)
        {
            // With lastReward 3 and availableReward 4, tiles 1 to 3 are claimed, 4 is claimable
            // and 5 onwards must wait. This test comes first because day 4 is also above
            // lastReward. After the claim availableReward is 0, which matches no tile, and tile 4
            // counts as claimed.
            if (tile.day == dailyRewards.availableReward)
            {
                tile.state = DailyRewardState.UNCLAIMED_AVAILABLE;
                waiting = true;
            }
            else if (tile.day > dailyRewards.lastReward)
            {
                tile.state = DailyRewardState.UNCLAIMED_UNAVAILABLE;
            }
            else
            {
                tile.state = DailyRewardState.CLAIMED;
            }
            tile.Refresh();
        }
        buttonClaim?.GameObject.SetActive(waiting);
        buttonClose?.GameObject.SetActive(!waiting);
        // With nothing to claim, the text is left to CheckTimeDifference, which writes the
        // countdown.
        if (waiting && textTimeDue is not null) textTimeDue.text = "CLAIM YOUR REWARD!";
        readyToClaim = waiting;
    }

    public void OnClaimPrize(int day)
    {
        panelReward?.SetActive(true);
        Reward? r = dailyRewards?.GetReward(day);
        if (r is null) return;
        if (imageReward is not null && r.sprite is not null) imageReward.Sprite = r.sprite;
        if (textReward is not null)
        {
            textReward.text = r.reward >= 1
                ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", r.reward, r.unit)
                : string.Format(CultureInfo.InvariantCulture, "{0}", r.unit);
        }
    }

    public void OnInitialize(bool error, string errorMessage)
    {
        if (error || dailyRewards is null) return;
        UpdateUI();
        // Tests availableReward rather than the tiles, so a waiting reward opens the window even
        // if Start has not built them yet.
        canvas?.SetActive(dailyRewards.keepOpen || dailyRewards.availableReward > 0);
        CheckTimeDifference();
    }

    protected override void Update() => CheckTimeDifference();

    public void CheckTimeDifference()
    {
        if (readyToClaim || dailyRewards is null) return;
        TimeSpan t = dailyRewards.GetTimeDifference();
        // Counts down to 24 hours after the last claim: claimed at 09:00, it reads 18:30:00 at
        // 14:30. At zero UpdateUI rechecks the rules, and once a tile is claimable readyToClaim
        // stops these calls.
        if (t.TotalSeconds > 0)
        {
            if (textTimeDue is not null)
                textTimeDue.text = string.Format(CultureInfo.InvariantCulture, "YOUR NEXT REWARD IN {0}",
                    string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds));
        }
        else
        {
            UpdateUI();
        }
    }
}
