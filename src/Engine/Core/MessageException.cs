namespace Engine;

/// <summary>Wraps an exception thrown from a lifecycle message, naming the object and method.</summary>
public sealed class MessageException : Exception
{
    public MessageException(string message, Exception inner) : base(message, inner) { }
}
