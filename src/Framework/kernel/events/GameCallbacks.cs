namespace Tessel.Framework.Kernel.Events;

// The framework's callback families. C# delegates already bind a method to an optional
// target, combine into immutable invocation lists, compare by target and method, and
// refuse to combine across signatures: exactly the contract listeners rely on.

/// <summary>A callback without parameters or result.</summary>
public delegate void GameAction();

/// <summary>A callback with 1 parameter and no result.</summary>
public delegate void GameAction<in T1>(T1 p1);

/// <summary>A callback with 2 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2>(T1 p1, T2 p2);

/// <summary>A callback with 3 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2, in T3>(T1 p1, T2 p2, T3 p3);

/// <summary>A callback with 4 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2, in T3, in T4>(T1 p1, T2 p2, T3 p3, T4 p4);

/// <summary>A callback with 5 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2, in T3, in T4, in T5>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5);

/// <summary>A callback with 6 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2, in T3, in T4, in T5, in T6>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5, T6 p6);

/// <summary>A callback with 7 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2, in T3, in T4, in T5, in T6, in T7>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5, T6 p6, T7 p7);

/// <summary>A callback with 8 parameters and no result.</summary>
public delegate void GameAction<in T1, in T2, in T3, in T4, in T5, in T6, in T7, in T8>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5, T6 p6, T7 p7, T8 p8);

/// <summary>A callback without parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0>();

/// <summary>A callback with 1 parameter that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1>(T1 p1);

/// <summary>A callback with 2 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2>(T1 p1, T2 p2);

/// <summary>A callback with 3 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2, in T3>(T1 p1, T2 p2, T3 p3);

/// <summary>A callback with 4 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2, in T3, in T4>(T1 p1, T2 p2, T3 p3, T4 p4);

/// <summary>A callback with 5 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2, in T3, in T4, in T5>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5);

/// <summary>A callback with 6 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2, in T3, in T4, in T5, in T6>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5, T6 p6);

/// <summary>A callback with 7 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2, in T3, in T4, in T5, in T6, in T7>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5, T6 p6, T7 p7);

/// <summary>A callback with 8 parameters that returns a value.</summary>
public delegate R0 GameFunc<out R0, in T1, in T2, in T3, in T4, in T5, in T6, in T7, in T8>(T1 p1, T2 p2, T3 p3, T4 p4, T5 p5, T6 p6, T7 p7, T8 p8);
