using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Puts up a town block's goals when the block is made, where the street's <see cref="GoalPlan"/>
/// says they stand along this stretch. The street's first block starts a new plan.
/// </summary>
public sealed class GoalRow : Component
{
    protected override void OnCreate()
    {
        var generator = gameObject.parent;
        var plan = generator?.GetComponent<GoalPlan>();
        if (plan is null)
        {
            // a block on its own (a test, a preview): a plan of its own from the street's start
            plan = new GoalPlan();
            plan.NewStreet();
        }
        else if (MathF.Abs(position.Z - generator!.position.Z) < 1f) plan.NewStreet();
        foreach (var (z, side) in plan.ForBlock(position.Z, TownBlocks.Length))
            gameObject.AddChild(Goal.Build("Goal", new Vector3(side * Goal.SideOffset, 0, z)));
    }
}
