using System.Diagnostics.CodeAnalysis;
using Quorvel.Engine;

namespace Quorvel.Currency;

/// <summary>
/// How the wallet's partners reach it: the one they found at creation, or, when that one is gone, the scene's wallet
/// now.
/// </summary>
internal static class Wallet
{
    public static bool Find(Component asker, [NotNullWhen(true)] ref Diamond? diamond)
    {
        if (!diamond.IsAlive())
        {
            diamond = asker.Runtime.FindFirst<Diamond>();
        }
        return diamond is not null;
    }
}
