namespace Gloop.Platform.UI;

/// <summary>
/// Marks a block the keyboard reads as one: Tab visits everything inside it before what follows it, so two blocks
/// side by side are read column by column rather than row by row across both.
/// </summary>
public sealed class FocusGroup : Component { }
