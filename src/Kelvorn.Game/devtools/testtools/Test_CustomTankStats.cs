using Kelvorn.Engine.Input;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.DevTools;

/// <summary>Tries stat sets on placed units: PlayGame copies them in and brings every unit back.</summary>
public sealed class Test_CustomTankStats : master.Singleton<Test_CustomTankStats>
{
    public BaseCharacter[] baseCharacters = [];
    public bool playGame, updateUI;
    public Stats[] characterInfos = [];

    public void PlayGame(Stats[] stats)
    {
        if (characterInfos.Length < baseCharacters.Length) Array.Resize(ref characterInfos, baseCharacters.Length);
        for (int j = 0; j < baseCharacters.Length && j < stats.Length; j++)
        {
            characterInfos[j] = stats[j];
            baseCharacters[j].Respawn();
        }
        playGame = true;
    }

    /// <summary>Only reads the keypad's 3; it changes nothing.</summary>
    public bool Keyboard() => scene.Input.IsKeyPressed(Key.Keypad3);
}
