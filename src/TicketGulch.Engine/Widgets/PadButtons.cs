namespace TicketGulch.Engine;

/// <summary>
/// The buttons of a standard gamepad, by where they sit: the four face buttons (A at the bottom, B on
/// the right, X on the left, Y on top), the shoulders, Back and Start, and the four directions of the
/// d-pad (which the left stick also gives). The window maps its own gamepad codes onto these.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    Up,
    Down,
    Left,
    Right,
}
