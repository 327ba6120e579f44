using Data;
using Spindle;

namespace Weftline3D;

/// <summary>The game's entries for the debug options console. Each acts on live state without further checks.</summary>
public sealed class DebugOptions
{
    /// <summary>Target position in the level order for <see cref="LoadLevel"/>.</summary>
    public int Level { get; set; }

    public bool PlayInOrder
    {
        get => GameSettings.ShouldPlayLevelsInOrder;
        set => GameSettings.ShouldPlayLevelsInOrder = value;
    }

    public float Intensity { get; set; }

    public float Sharpness { get; set; }

    public float Duration { get; set; }

    /// <summary>Ends the current level as if it was won.</summary>
    public void NextLevel() => GameManager.Instance?.FinishLevel();

    /// <summary>Ends the current level so that the next regular level is the one at position <see cref="Level"/>.</summary>
    public void LoadLevel()
    {
        Prefs.SetInt(GameManager.PlayedLevelCountKey, Level - 1);
        GameManager.Instance?.FinishLevel();
    }

    /// <summary>Removes every key from the preference store.</summary>
    public void DeleteAll() => Prefs.DeleteAll();

    /// <summary>Plays the buzz pattern with <see cref="Intensity"/>, <see cref="Sharpness"/> and
    /// <see cref="Duration"/>, whatever the haptics setting.</summary>
    public void Vibrate() => VibrationController.Vibrate(-1, Intensity, Sharpness, Duration);
}
