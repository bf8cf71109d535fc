using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Walks with the joystick until the real player controller takes its place.</summary>
public sealed class PlaceholderAvatar : Behaviour
{
    public float speed = 5f;

    protected override void FixedUpdate()
    {
        var input = new Vector3(InputManager.InputX, 0f, InputManager.InputY);
        float m = input.Length();
        if (m <= 0f) return;
        if (m > 1f) input /= m;
        transform.position += input * speed * Time.deltaTime;
        transform.rotation = Quat.LookRotation(input);
    }
}
