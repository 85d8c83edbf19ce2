/*
 * Walks the level buttons held by the level panel's LevelController and gives each a LevelStars
 * component, wired to three new star icons and a time label.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes;

/// <summary>Adds the best time (top) and the stars (bottom) to every button of the level-select page.</summary>
public sealed class LevelStarsMenuPage : IMenuSceneExtension
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public void Build(MenuSceneParts parts)
    {
        LevelController? controller = parts.Menu._LevelPanel?.GetComponent<LevelController>();
        // Without a level panel or its controller there is nothing to decorate, so the page is
        // left as it is.
        if (controller is null) return;
        foreach (Levels button in controller.levels)
        {
            Transform b = button.Transform;
            LevelStars view = button.GameObject.AddComponent<LevelStars>();
            view.levelNo = button.levelNo;
            view.stars = new Image[3];
            for (int i = 0; i < 3; i++)
            {
                Image star = Icon(b, "Star " + (i + 1), UISprites.Star, LevelStars.ToEarn);
                // Offsets of -30, 0 and 30 centre the row; -54 puts it as far below the middle as
                // the time is above.
                Place(star.GameObject, Center, new Vector2((i - 1) * 30f, -54f), new Vector2(LevelStars.ToEarnSize, LevelStars.ToEarnSize));
                view.stars[i] = star;
            }
            // Left blank here; the label is handed to the LevelStars view through bestTime.
            Text best = Label(b, "Best Time", "", 20, Color.White);
            Place(best.GameObject, Center, new Vector2(0f, 54f), new Vector2(120f, 24f));
            view.bestTime = best;
        }
    }
}
