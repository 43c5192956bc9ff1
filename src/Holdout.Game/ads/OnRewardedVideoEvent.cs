namespace Holdout.Game;

/// <summary>Handler of a rewarded video that earned its reward; the sender is the ad manager that raised it.</summary>
public delegate void OnRewardedVideoEvent(object sender);
