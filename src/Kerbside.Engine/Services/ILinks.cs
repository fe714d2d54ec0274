namespace Kerbside.Engine.Services;

/// <summary>Opens web pages outside the game.</summary>
public interface ILinks
{
    /// <summary>Hands an http or https URL to the desktop; returns false for anything else or when no opener could start. Never blocks.</summary>
    bool Open(string url);

    /// <summary>Puts <paramref name="text"/> on the desktop's clipboard; false where there is none. Never blocks.</summary>
    bool Copy(string text);
}
