using Raylib_cs;

namespace Brewport.Engine.Raylib;

/// <summary>Where a sprite's texels are: a texture (most often the UI atlas) and the rectangle in it, in texels.</summary>
internal readonly record struct UiTexture(Texture2D Texture, Rectangle Source);
