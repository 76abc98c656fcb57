namespace Tallowfen.DLC.Test;

/// <summary>Something in progress from 0 to 1, such as a request.</summary>
public interface IRequestProgress
{
    float Progress { get; }
}
