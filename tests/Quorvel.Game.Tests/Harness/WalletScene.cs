using Quorvel.Core;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Harness;

/// <summary>
/// A wallet saved under "wallet" beside a saving system over a journal store, on a seeded runtime. The
/// wallet's changes are kept in <see cref="Changes"/>; <see cref="Order"/> is a shared journal that
/// depositor and withdrawer events write into beside the store's writes.
/// </summary>
internal sealed class WalletScene
{
    public const string WalletId = "wallet";

    /// <param name="saved">A balance already in the save file, restored by the wrapper's first-frame load.</param>
    public WalletScene(int? saved = null, bool withWallet = true)
    {
        GlobalState.ResetForNewRun();
        if (saved is { } balance)
        {
            Store.Seed(SaveScene.Table((WalletId, SaveScene.Table((SaveScene.Key<Diamond>(), balance)))));
        }
        Wrapper = Runtime.SavingObjects(Store);
        if (withWallet)
        {
            Wallet = Runtime.Entity(WalletId, o => o.Add<Diamond>()).Find<Diamond>()!;
            Wallet.onChangeCurrency.Subscribe(Changes.Add);
        }
    }

    public EngineRuntime Runtime { get; } = new(seed: 1);
    public JournalStore Store { get; } = new();
    public SavingWrapper Wrapper { get; }
    public Diamond? Wallet { get; }
    public List<int> Changes { get; } = [];
    public List<string> Order { get; } = [];

    /// <summary>The balance in the save file, or null when none was written.</summary>
    public int? SavedBalance =>
        Store.File is { } file && file.TryGetValue(WalletId, out var entity) && entity is OrderedDictionary<string, object?> table
            && table.TryGetValue(SaveScene.Key<Diamond>(), out var value) && value is int i
            ? i
            : null;

    public void Run(int frames = 1) => Runtime.Run(frames);

    /// <summary>Starts the wallet (its first frame) with the balance as saved, then forgets the journals.</summary>
    public WalletScene Started(int balance)
    {
        Run();
        Wallet!.RestoreState(balance);
        Wrapper.Save();
        Changes.Clear();
        Store.Journal.Clear();
        return this;
    }

    public DiamondDepositor Depositor(int amount, TextLabel? label = null) =>
        Runtime.CreateObject("depositor", null, o => o.Add<DiamondDepositor>(d =>
        {
            d.depositAmount = amount;
            d.amountText = label;
            d.onBeforeDeposit.Add(() => Order.Add("before"));
            d.onAfterDeposit.Add(() => Order.Add($"after, saved {SavedBalance}"));
        })).Find<DiamondDepositor>()!;

    public DiamondWithdrawer Withdrawer(int amount, TextLabel? label = null) =>
        Runtime.CreateObject("withdrawer", null, o => o.Add<DiamondWithdrawer>(w =>
        {
            w.withdrawAmount = amount;
            w.amountText = label;
            w.onAfterWithdraw.Add(() => Order.Add($"after, saved {SavedBalance}"));
        })).Find<DiamondWithdrawer>()!;

    public TextLabel Label() => Runtime.CreateObject("label", null, o => o.Add<TextLabel>()).Find<TextLabel>()!;
}
