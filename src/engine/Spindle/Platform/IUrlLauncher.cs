namespace Spindle;

/// <summary>Hands an address to the system's browser. <see cref="Application.OpenUrl"/> checks the address first.</summary>
public interface IUrlLauncher
{
    void Open(Uri url);
}
