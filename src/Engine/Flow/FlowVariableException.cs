namespace Velorin.Engine.Flow;

/// <summary>A machine variable was read or written by a name it does not have or as a kind it is not.</summary>
public sealed class FlowVariableException : Exception
{
    public FlowVariableException()
    {
    }

    public FlowVariableException(string message)
        : base(message)
    {
    }

    public FlowVariableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
