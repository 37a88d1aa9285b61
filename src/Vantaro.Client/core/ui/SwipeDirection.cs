/*
 * Screen directions SwipeHandler.Classify picks from a flick's longer axis, an exact diagonal
 * counting as vertical.
 */
namespace Vantaro.UI;

public enum SwipeDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
