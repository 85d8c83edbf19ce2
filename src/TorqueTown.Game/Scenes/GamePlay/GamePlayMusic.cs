using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>Swaps the menu music for the driving music while the career scene runs, when the audio manager exists.</summary>
public sealed class GamePlayMusic : Behaviour
{
    protected override void Start()
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio is null) return;
        audio.StopAudioClip(audio.MainMenuAudioClip);
        audio.PlayAudioClip(audio.GamePlayAudioClip);
    }

    protected override void OnDestroy()
    {
        AudioManager? audio = AudioManager.Instance;
        audio?.StopAudioClip(audio.GamePlayAudioClip);
    }
}
