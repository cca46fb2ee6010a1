namespace Upturn;

/// <summary>The side on which a menu panel leaves the screen.</summary>
#pragma warning disable CS8981 // the stored scenes name the type so
public enum state
#pragma warning restore CS8981
{
    left = 0,
    right = 1,
    up = 2,
    down = 3,
}
