using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>
/// The stars of a won run under the result title, and "NEW BEST" on the time row when the run beat the stored best.
/// Hidden after a loss.
/// </summary>
public sealed class ResultStars : Behaviour
{
    public const float Size = 44f;

    public Image[] stars = [];
    public GameObject? newBest;

    /// <summary>Adds the stars to the result's title block and the badge to the row of <paramref name="timeValue"/>.</summary>
    public static ResultStars Build(GameObject title, Text timeValue)
    {
        ResultStars view = title.AddComponent<ResultStars>();
        view.stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            Image s = Icon(title.Transform, "Result Star " + (i + 1), UISprites.Star, LevelStars.ToEarn);
            Place(s.GameObject, new Vector2(0.5f, 0f), new Vector2((i - 1) * 56f, -18f), new Vector2(Size, Size), new Vector2(0.5f, 0f));
            view.stars[i] = s;
        }
        Transform row = timeValue.Transform.Parent ?? timeValue.Transform;
        Image pill = Box(row, "New Best", Accent, 20f);
        Place(pill.GameObject, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(230f, 50f));
        Image star = Icon(pill.Transform, "Icon", UISprites.Star, Ink);
        Place(star.GameObject, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(32f, 32f), new Vector2(0f, 0.5f));
        Text caption = Label(pill.Transform, "Caption", "NEW BEST", 30, Ink);
        Stretch(caption.GameObject, 44f, 0f, 10f, 0f);
        pill.GameObject.SetActive(false);
        view.newBest = pill.GameObject;
        return view;
    }

    protected override void Update()
    {
        RunRecord? run = GameManager.Instance?.LastRun;
        int earned = run?.Stars ?? 0;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].GameObject.SetActive(run is not null);
            bool on = i < earned;
            stars[i].Color = on ? LevelStars.Earned : LevelStars.ToEarn;
            float size = on ? Size : Size * 0.7f;
            RectTransform.Of(stars[i].GameObject).SizeDelta = new Vector2(size, size);
        }
        newBest?.SetActive(run is { NewBest: true });
    }
}
