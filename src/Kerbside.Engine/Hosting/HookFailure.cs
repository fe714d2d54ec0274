namespace Kerbside.Engine.Hosting;

/// <summary>An exception thrown by a hook, with the component and hook it came from.</summary>
public sealed class HookFailure
{
    /// <summary>Describes a failure.</summary>
    public HookFailure(string where, string hook, Exception exception)
    {
        Where = where;
        Hook = hook;
        Exception = exception;
    }

    /// <summary>The component and the object path it sits on.</summary>
    public string Where { get; }

    /// <summary>The hook or step that threw.</summary>
    public string Hook { get; }

    /// <summary>What was thrown.</summary>
    public Exception Exception { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{Hook} of {Where}: {Exception}";
}
