namespace Kestrel.Menu;

/// <summary>What accepting the open prompt does.</summary>
public enum PromptAction
{
    /// <summary>Only closes it (not enough currency).</summary>
    Close = 0,
    BuyVehicle = 1,
    BuyTrack = 2,
    Quit = 3,
    BuyCustomisation = 4,
}

/// <summary>
/// The modal question over the garage. It remembers the item it was opened for, so accepting
/// after the selection moved underneath buys nothing else.
/// </summary>
public sealed record MenuPrompt(string Title, string Text, PromptAction Action, int ItemIndex)
{
    /// <summary>Whether the prompt offers a cancel beside its accept.</summary>
    public bool CanCancel => Action != PromptAction.Close;
}
