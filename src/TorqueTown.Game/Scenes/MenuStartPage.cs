using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// Opens a menu page at start when the environment variable TORQUETOWN_MENU_PAGE names one ("mode", "levels",
/// "garage", "settings", "keys", "more", "daily", "rooms", "stats"): screenshots and store images of each page without clicking.
/// </summary>
public sealed class MenuStartPage : IMenuSceneExtension
{
    public const string Variable = "TORQUETOWN_MENU_PAGE";

    public void Build(MenuSceneParts parts)
    {
        string? page = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(page)) return;
        parts.Menu.GameObject.AddComponent<Opener>().Set(page.Trim().ToLowerInvariant(), parts);
    }

    private sealed class Opener : Component
    {
        private string _page = "";
        private MenuSceneParts? _parts;
        private bool _keysTabPending;

        public void Set(string page, MenuSceneParts parts)
        {
            _page = page;
            _parts = parts;
        }

        protected override void Start()
        {
            MenuManager m = _parts!.Menu;
            switch (_page)
            {
                case "mode": m.StartGame(); break;
                case "levels": m.StartGame(); m.Career(); break;
                case "garage": m.GameGarage(); break;
                case "settings": m.GameSetting(); break;
                case "keys":
                    // The settings screen picks its first tab when it starts; the bindings tab follows a frame later.
                    m.GameSetting();
                    _keysTabPending = true;
                    return;
                case "more": m.GameMoreOption(); break;
                case "daily": _parts.DailyRewardsPage.SetActive(true); break;
                case "stats":
                    foreach (StatisticsView v in FindObjectsOfType<StatisticsView>(includeInactive: true)) v.GameObject.SetActive(true);
                    break;
                case "rooms": m._MenuPanel?.SetActive(false); m._RoomPanel?.SetActive(true); break;
                default: Log.Warning($"{Variable}: no menu page called \"{_page}\"."); break;
            }
            Destroy(this);
        }

        protected override void Update()
        {
            if (!_keysTabPending) return;
            FindObjectOfType<SettingManager>()?.KeyBindings(4);
            Destroy(this);
        }
    }
}
