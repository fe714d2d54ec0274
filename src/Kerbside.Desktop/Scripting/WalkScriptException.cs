namespace Kerbside.Desktop.Scripting;

/// <summary>A walk script that cannot be read; the message names every bad line.</summary>
internal sealed class WalkScriptException : Exception
{
    public WalkScriptException(string message)
        : base(message)
    {
    }

    public WalkScriptException()
    {
    }

    public WalkScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
