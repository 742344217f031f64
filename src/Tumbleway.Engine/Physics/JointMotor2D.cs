namespace Tumbleway.Engine;

/// <summary>A hinge motor: the turning speed it drives towards (degrees per second) and the most torque it may use.</summary>
[Serializable]
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }

    public float MotorSpeed
    {
        readonly get => motorSpeed;
        set => motorSpeed = value;
    }

    public float MaxMotorTorque
    {
        readonly get => maxMotorTorque;
        set => maxMotorTorque = value;
    }
}
