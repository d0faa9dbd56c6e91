namespace SerumSprint.Platform.Animation;

/// <summary>
/// A named parameter of an <see cref="AnimatorController"/> with the value an animator starts with (and returns to
/// on <see cref="Animator.Rebind"/>). Created by the controller's Add… methods.
/// </summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }

    /// <summary>The name the game sets it by.</summary>
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash(string)"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    /// <summary>The kind of value it holds.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value of a float parameter; 0 unless set, ignored for other kinds.</summary>
    public float DefaultFloat { get; set; }

    /// <summary>The starting value of an int parameter; 0 unless set, ignored for other kinds.</summary>
    public int DefaultInt { get; set; }

    /// <summary>The starting value of a bool parameter; false unless set. Triggers always start unset.</summary>
    public bool DefaultBool { get; set; }

    /// <summary>Position in the controller's parameter list.</summary>
    internal int Index { get; }
}
