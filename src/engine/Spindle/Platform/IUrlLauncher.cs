namespace Spindle;

/// <summary>Hands an address to the system's browser. <see cref="Application.OpenUrl"/> checks the address first.</summary>
public interface IUrlLauncher
{
    /// <summary>Answers whether the address was handed to a browser; false when none could be started.</summary>
    bool Open(Uri url);
}
