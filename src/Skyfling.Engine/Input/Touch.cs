/*
 * Carries one finger's state for a frame as an immutable value.
 */
using System.Numerics;

namespace Skyfling.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
