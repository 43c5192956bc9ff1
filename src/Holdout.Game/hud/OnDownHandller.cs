namespace Holdout.Game;

/// <summary>Handler of a HUD button's press; the sender is the button that was pressed.</summary>
public delegate void OnDownHandller(object sender);
