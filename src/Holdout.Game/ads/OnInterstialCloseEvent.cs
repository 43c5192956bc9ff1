namespace Holdout.Game;

/// <summary>Handler of the end of an interstitial episode; the sender is the ad manager that raised it.</summary>
public delegate void OnInterstialCloseEvent(object sender);
