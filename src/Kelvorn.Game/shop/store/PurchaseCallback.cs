namespace Kelvorn.Game.Shop;

/// <summary>The store layer's answer to a buyer: status 1 success, 0 failure, and the store id of the product.</summary>
public readonly record struct PurchaseCallback(int status, string skuid);
