namespace SnailYard.Platform.Input;

/// <summary>What a player asks for, whichever device they asked with.</summary>
public enum GameAction
{
    Left, Right, Up, Down,
    Confirm, Cancel, Menu,
    /// <summary>The next or previous control of a panel (Tab, Shift+Tab).</summary>
    Next, Previous,
    /// <summary>The next or previous care item (a gamepad's shoulder buttons).</summary>
    NextItem, PreviousItem,
    Food, Water, Clean, Sleep,
    /// <summary>Opens or closes the snail's journal.</summary>
    Journal,
    /// <summary>Shows the yard small, in a window of its own above the others, or full again.</summary>
    Companion,
}
