namespace Holdout.Game;

/// <summary>Whether a zombie still stands or has been beaten down into a crawler.</summary>
public enum EEnemyStatusForCrawl
{
    Default = 0,
    Crawl = 1,
}
