namespace Pinforge.Engine;

/// <summary>The kind of argument a button call passes.</summary>
public enum ButtonArgument
{
    /// <summary>No argument.</summary>
    None,
    /// <summary><see cref="ButtonCall.IntValue"/>.</summary>
    Int,
    /// <summary><see cref="ButtonCall.FloatValue"/>.</summary>
    Float,
    /// <summary><see cref="ButtonCall.StringValue"/>.</summary>
    String,
    /// <summary><see cref="ButtonCall.BoolValue"/>.</summary>
    Bool,
}

/// <summary>One thing a button does when clicked: an operation called by name on a named object, as a table author wires it.</summary>
/// <remarks>The call is delivered as an element message, so every component of the target that has a public
/// operation of that name receives it. In a scene file: <c>{ "Target": "Manager_Game", "Operation": "F_Pause_Game" }</c>,
/// or with an argument <c>{ "Target": "Manager_Game", "Operation": "NewValueForUi", "Argument": "Int", "IntValue": 1 }</c>.</remarks>
public sealed class ButtonCall
{
    private object? _boxed;
    private ButtonArgument _boxedKind = (ButtonArgument)(-1);

    /// <summary>Name of the target object (found even when inactive); "" for the button's own object; "A/B" for a path from a root.</summary>
    public string Target = "";

    /// <summary>Name of the public operation to call.</summary>
    public string Operation = "";

    /// <summary>Which argument to pass, if any.</summary>
    public ButtonArgument Argument = ButtonArgument.None;

    /// <summary>Integer argument.</summary>
    public int IntValue;

    /// <summary>Number argument.</summary>
    public float FloatValue;

    /// <summary>Text argument.</summary>
    public string StringValue = "";

    /// <summary>Flag argument.</summary>
    public bool BoolValue;

    internal object? BoxedArgument()
    {
        // Boxed once per value so repeated clicks do not allocate.
        bool stale = _boxedKind != Argument || Argument switch
        {
            ButtonArgument.Int => _boxed is not int i || i != IntValue,
            ButtonArgument.Float => _boxed is not float f || !f.Equals(FloatValue),
            ButtonArgument.String => !ReferenceEquals(_boxed, StringValue),
            ButtonArgument.Bool => _boxed is not bool b || b != BoolValue,
            _ => false,
        };
        if (stale)
        {
            _boxedKind = Argument;
            _boxed = Argument switch
            {
                ButtonArgument.Int => IntValue,
                ButtonArgument.Float => FloatValue,
                ButtonArgument.String => StringValue,
                ButtonArgument.Bool => BoolValue,
                _ => null,
            };
        }
        return _boxed;
    }
}
