namespace SnailYard.Platform.Input;

/// <summary>Where the player's last input came from; the game uses it only to word its hints and to place its cursor.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }
