namespace Sliceline.Engine.Services;

/// <summary>A short message near the bottom of the window that fades away by itself.</summary>
public interface IToast
{
    /// <summary>Shows <paramref name="text"/> for about two seconds, replacing a message still showing.</summary>
    void Show(string text);
}
