namespace CarrierDrop.Engine;

/// <summary>The publisher's analytics events.</summary>
public interface IAnalytics
{
    void GameStarted(int level);

    void GameFinished(bool success, int score, int level);
}
