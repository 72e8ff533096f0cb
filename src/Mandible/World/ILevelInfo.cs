namespace Mandible;

/// <summary>What the level reports to the heads-up display: its number, its progress, the open exit.</summary>
public interface ILevelInfo
{
    /// <summary>Shows the level number, counted from 1.</summary>
    void SetLevel(int level);

    void SetProgress(float value, float max);

    /// <summary>Announces that the burrow to the next level is open.</summary>
    void ShowNextLevel();
}
