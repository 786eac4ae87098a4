namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>The publisher account a store entry belongs to.</summary>
public enum Account
{
    Quelta = 0,
    QueltaKids = 1,
}
