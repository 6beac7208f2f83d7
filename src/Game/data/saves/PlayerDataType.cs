namespace Game.Data.Saves;

/// <summary>The save topics; each is stored in "&lt;member name&gt;.json" in the data folder.</summary>
public enum PlayerDataType
{
    resource = 0,
    towerShard = 1,
    towerLevel = 2,
    towerTeam = 3,
    levelProcess = 4,
    researchUp = 5,
    researchDown = 6,
    monthCard = 7,
    loginAward = 8,
    loginAwardDay7 = 9,
    gamePlus = 10,
    gamePlusMission = 11,
    tutorial = 12,
    giftCode = 13,
}
