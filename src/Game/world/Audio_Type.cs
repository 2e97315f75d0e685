/// <summary>The kinds of gameplay sound.</summary>
public enum Audio_Type
{
    Children_Cheering = 0,
    Ohh_No = 1,
    Audience_Ohh = 2,
    Snoring = 3,
    Screaming_In_Pain = 4,
    Screaming_In_Scared = 5,
    Sneeze = 6,
    Ohm_Kreem = 7,
    /// <summary>
    /// DoorsHandler.Start fetches this clip and the next through SoundsHandler, one for each door
    /// movement.
    /// </summary>
    DoorCloseSound = 8,
    DoorOpenSound = 9,
}
