// Swipe directions; screen y grows upwards, so Up is towards the top of the screen.
public enum Direction
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
}
