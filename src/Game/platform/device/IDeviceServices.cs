using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>The platform's share sheet for plain text.</summary>
public interface IShareSheet
{
    void ShareText(string text, string chooserTitle);
}

/// <summary>Hands a web address to the platform (store or browser); false when it was not opened.</summary>
public interface ILinkOpener
{
    bool Open(string url);
}

/// <summary>The system clipboard; false when the text could not be put there.</summary>
public interface IClipboard
{
    bool SetText(string text);
}

/// <summary>The part of the screen nothing covers (notches, rounded corners), in pixels from the bottom-left.</summary>
public interface IScreenSafeArea
{
    RectF GetSafeArea(Vector2 screenSize);
}
