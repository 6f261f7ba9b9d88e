namespace Brewport.Game.Persistence;

/// <summary>A save file, or one record in it, that cannot be read as the save format says.</summary>
internal sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
