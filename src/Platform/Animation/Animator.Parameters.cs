namespace SerumSprint.Platform.Animation;

public sealed partial class Animator
{
    private AnimatorParameter[] parameters = [];
    private float[] floats = [];
    private int[] ints = [];
    private bool[] flags = [];
    private int[] triggers = [];
    private HashSet<int>? reportedHashes;

    /// <summary>Sets the bool <paramref name="name"/>; an unknown name or a parameter of another kind is logged once and ignored.</summary>
    public void SetBool(string name, bool value) => SetFlag(StringToHash(name), name, AnimatorParameterType.Bool, value);

    /// <summary>Sets the bool whose name hash is <paramref name="id"/>; unknown ids are logged once and ignored.</summary>
    public void SetBool(int id, bool value) => SetFlag(id, null, AnimatorParameterType.Bool, value);

    /// <summary>Sets the trigger <paramref name="name"/> until the end of the next evaluation (see <see cref="SetTrigger(int)"/>).</summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), name, AnimatorParameterType.Trigger, true);

    /// <summary>
    /// Sets the trigger whose name hash is <paramref name="id"/>. The next evaluation sees it: a transition it
    /// allows is taken and consumes it, and it is dropped then if none is, so it never fires later. Unknown ids are logged once and ignored.
    /// </summary>
    public void SetTrigger(int id) => SetFlag(id, null, AnimatorParameterType.Trigger, true);

    /// <summary>Unsets the trigger <paramref name="name"/> before an evaluation sees it.</summary>
    public void ResetTrigger(string name) => SetFlag(StringToHash(name), name, AnimatorParameterType.Trigger, false);

    /// <summary>Unsets the trigger whose name hash is <paramref name="id"/> before an evaluation sees it.</summary>
    public void ResetTrigger(int id) => SetFlag(id, null, AnimatorParameterType.Trigger, false);

    /// <summary>Sets the float <paramref name="name"/>; an unknown name or a parameter of another kind is logged once and ignored.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), name, value);

    /// <summary>Sets the float whose name hash is <paramref name="id"/>; unknown ids are logged once and ignored.</summary>
    public void SetFloat(int id, float value) => SetFloat(id, null, value);

    /// <summary>Sets the int <paramref name="name"/>; an unknown name or a parameter of another kind is logged once and ignored.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), name, value);

    /// <summary>Sets the int whose name hash is <paramref name="id"/>; unknown ids are logged once and ignored.</summary>
    public void SetInteger(int id, int value) => SetInteger(id, null, value);

    /// <summary>The bool (or whether the trigger is set) <paramref name="name"/>; false, logged once, when unknown.</summary>
    public bool GetBool(string name) => GetFlag(StringToHash(name), name);

    /// <summary>The bool (or whether the trigger is set) whose name hash is <paramref name="id"/>; false, logged once, when unknown.</summary>
    public bool GetBool(int id) => GetFlag(id, null);

    /// <summary>The float <paramref name="name"/>; 0, logged once, when unknown.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    /// <summary>The float whose name hash is <paramref name="id"/>; 0, logged once, when unknown.</summary>
    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>The int <paramref name="name"/>; 0, logged once, when unknown.</summary>
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    /// <summary>The int whose name hash is <paramref name="id"/>; 0, logged once, when unknown.</summary>
    public int GetInteger(int id) => GetInteger(id, null);

    private void SetFlag(int id, string? name, AnimatorParameterType type, bool value)
    {
        var index = Slot(id, name, type, type);
        if (index >= 0)
        {
            flags[index] = value;
        }
    }

    private void SetFloat(int id, string? name, float value)
    {
        var index = Slot(id, name, AnimatorParameterType.Float, AnimatorParameterType.Float);
        if (index >= 0)
        {
            floats[index] = value;
        }
    }

    private void SetInteger(int id, string? name, int value)
    {
        var index = Slot(id, name, AnimatorParameterType.Int, AnimatorParameterType.Int);
        if (index >= 0)
        {
            ints[index] = value;
        }
    }

    private bool GetFlag(int id, string? name)
    {
        var index = Slot(id, name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return index >= 0 && flags[index];
    }

    private float GetFloat(int id, string? name)
    {
        var index = Slot(id, name, AnimatorParameterType.Float, AnimatorParameterType.Float);
        return index >= 0 ? floats[index] : 0f;
    }

    private int GetInteger(int id, string? name)
    {
        var index = Slot(id, name, AnimatorParameterType.Int, AnimatorParameterType.Int);
        return index >= 0 ? ints[index] : 0;
    }

    private int BoundParameterIndex(int id)
    {
        var index = controller?.ParameterIndexOf(id) ?? -1;
        return index < parameters.Length ? index : -1;
    }

    /// <summary>The index of parameter <paramref name="id"/> when it is of one of the two kinds; otherwise -1, logged the first time for that id.</summary>
    private int Slot(int id, string? name, AnimatorParameterType type, AnimatorParameterType alternative)
    {
        var index = BoundParameterIndex(id);
        if (index >= 0 && (parameters[index].Type == type || parameters[index].Type == alternative))
        {
            return index;
        }
        ReportParameter(id, name, type, index);
        return -1;
    }

    private void ReportParameter(int id, string? name, AnimatorParameterType type, int index)
    {
        reportedHashes ??= [];
        if (!reportedHashes.Add(id))
        {
            return;
        }
        var what = name is null ? $"with hash {id}" : $"'{name}'";
        var problem = index >= 0 ? $"is a {parameters[index].Type}, not a {type}" : "does not exist";
        Log.Warning($"Animator on '{GameObject.Path}': the parameter {what} {problem} in controller '{controller?.AssetName}'; ignored.");
    }

    private void BindParameters()
    {
        var source = controller?.Parameters;
        var count = source?.Count ?? 0;
        parameters = new AnimatorParameter[count];
        floats = new float[count];
        ints = new int[count];
        flags = new bool[count];
        var triggerIndices = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var parameter = source![i];
            parameters[i] = parameter;
            floats[i] = parameter.DefaultFloat;
            ints[i] = parameter.DefaultInt;
            flags[i] = parameter.Type == AnimatorParameterType.Bool && parameter.DefaultBool;
            if (parameter.Type == AnimatorParameterType.Trigger)
            {
                triggerIndices.Add(i);
            }
        }
        triggers = [.. triggerIndices];
        reportedHashes = null;
    }

    private void ClearTriggers()
    {
        for (var i = 0; i < triggers.Length; i++)
        {
            flags[triggers[i]] = false;
        }
    }

    private bool Holds(in AnimatorCondition condition)
    {
        var index = condition.Parameter.Index;
        if (index >= parameters.Length || !ReferenceEquals(parameters[index], condition.Parameter))
        {
            return false;
        }
        var value = condition.Parameter.Type == AnimatorParameterType.Float ? floats[index] : ints[index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => flags[index],
            AnimatorConditionMode.IfNot => !flags[index],
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => ints[index] == (int)condition.Threshold,
            _ => ints[index] != (int)condition.Threshold,
        };
    }
}
