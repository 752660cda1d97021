namespace Gloop.Description;

/// <summary>The one error a slime file that cannot be understood ends in, whatever is wrong with it.</summary>
public sealed class SlimeFileFormatException : FormatException
{
    public SlimeFileFormatException(string message) : base("Invalid slime file: " + message) { }
    public SlimeFileFormatException(string message, Exception inner) : base("Invalid slime file: " + message, inner) { }
}
