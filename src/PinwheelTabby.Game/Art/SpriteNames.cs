namespace PinwheelTabby.Game.Art;

/// <summary>
/// Names of every sprite in <see cref="ArtLibrary"/>. Animations are numbered frames
/// ("cat_walk_0", "cat_walk_1"); <see cref="ArtLibrary.GetFrames"/> returns them in order.
/// </summary>
public static class SpriteNames
{
    // The tabby, hanging under its balloons (world sprites).
    public const string CatFloat = "cat_float";
    public const string CatWalk = "cat_walk";
    public const string CatWalk0 = "cat_walk_0";
    public const string CatWalk1 = "cat_walk_1";
    public const string CatRotate = "cat_rotate";
    public const string CatSurprised = "cat_surprised";
    public const string CatByebye = "cat_byebye";
    public const string CatByebye0 = "cat_byebye_0";
    public const string CatByebye1 = "cat_byebye_1";
    public const string CatJump = "cat_jump";
    /// <summary>The cat with its three balloons and strings in one picture (title, opening, menus).</summary>
    public const string CatWithBalloons = "cat_with_balloons";

    // The friend: a white kitten with a pink ribbon.
    public const string FriendFloat = "friend_float";
    public const string FriendWalk = "friend_walk";
    public const string FriendWalk0 = "friend_walk_0";
    public const string FriendWalk1 = "friend_walk_1";

    // Balloons.
    public const string BalloonRed = "balloon_red";
    public const string BalloonYellow = "balloon_yellow";
    public const string BalloonBlue = "balloon_blue";
    public const string BalloonString = "balloon_string";
    public const string BalloonBurst = "balloon_burst";
    public const string BalloonBurst0 = "balloon_burst_0";
    public const string BalloonBurst1 = "balloon_burst_1";
    public const string BalloonBurst2 = "balloon_burst_2";

    // Enemies, drawn facing right, two frames each.
    public const string Bird = "bird";
    public const string Bird0 = "bird_0";
    public const string Bird1 = "bird_1";
    public const string Crow = "crow";
    public const string Crow0 = "crow_0";
    public const string Crow1 = "crow_1";
    public const string Hawk = "hawk";
    public const string Hawk0 = "hawk_0";
    public const string Hawk1 = "hawk_1";
    public const string Ufo = "ufo";
    public const string Ufo0 = "ufo_0";
    public const string Ufo1 = "ufo_1";
    public const string RedUfo = "red_ufo";
    public const string RedUfo0 = "red_ufo_0";
    public const string RedUfo1 = "red_ufo_1";

    // Coins: six spin frames each (face, turning, edge, turning back), and the pickup sparkle.
    public const string Coin = "coin";
    public const string CoinBlue = "coin_blue";
    public const int CoinSpinFrames = 6;
    public const string Sparkle = "sparkle";
    public const string Sparkle0 = "sparkle_0";
    public const string Sparkle1 = "sparkle_1";
    public const string Sparkle2 = "sparkle_2";

    // Sky panels. All share one edge colour, so they stack in any order; only the ground must come first.
    public const string SkyGround = "sky_ground";
    /// <summary>Fair-weather puffs.</summary>
    public const string SkyLow = "sky_low";
    /// <summary>A pale sunny haze.</summary>
    public const string SkyHaze = "sky_haze";
    /// <summary>High thin wisps.</summary>
    public const string SkyHigh = "sky_high";
    /// <summary>A pink and peach evening band.</summary>
    public const string SkyDusk = "sky_dusk";
    /// <summary>Deeper blue with faint stars.</summary>
    public const string SkySpace = "sky_space";
    public const string CloudLarge = "cloud_large";
    public const string CloudSmall = "cloud_small";
    public const string CloudWisp = "cloud_wisp";

    // Title.
    /// <summary>A sky panel whose top and bottom rows match, so the title can scroll copies of it endlessly.</summary>
    public const string TitleBackground = "title_background";
    public const string TitleLogoPlate = "title_logo_plate";

    // On-screen pad.
    public const string PadRing = "pad_ring";
    public const string PadKnob = "pad_knob";

    // UI kit (nine-slice where noted in the library).
    public const string UiPanel = "ui_panel";
    public const string UiDialog = "ui_dialog";
    public const string ButtonPrimary = "button_primary";
    public const string ButtonPrimaryPressed = "button_primary_pressed";
    public const string ButtonSecondary = "button_secondary";
    public const string ButtonSecondaryPressed = "button_secondary_pressed";
    public const string ButtonDanger = "button_danger";
    public const string ButtonDangerPressed = "button_danger_pressed";
    public const string ButtonDisabled = "button_disabled";
    public const string ButtonRound = "button_round";
    public const string ButtonRoundPressed = "button_round_pressed";
    public const string SliderTrack = "slider_track";
    public const string SliderFill = "slider_fill";
    public const string SliderHandle = "slider_handle";

    // Icons (white glyphs with a dark outline, or coloured objects).
    public const string IconPause = "icon_pause";
    public const string IconPlay = "icon_play";
    public const string IconHelp = "icon_help";
    public const string IconClose = "icon_close";
    public const string IconArrowLeft = "icon_arrow_left";
    public const string IconArrowRight = "icon_arrow_right";
    public const string IconCoin = "icon_coin";
    public const string IconBalloon = "icon_balloon";
    public const string IconHome = "icon_home";
    public const string IconShop = "icon_shop";
    public const string IconRanking = "icon_ranking";
    public const string IconPodium = "icon_podium";
    public const string IconTrophy = "icon_trophy";
    public const string IconGear = "icon_gear";
    public const string IconSound = "icon_sound";
    public const string IconSoundOff = "icon_sound_off";
    public const string IconBack = "icon_back";
    public const string IconLock = "icon_lock";
    public const string IconVideo = "icon_video";

    // Loading overlay.
    public const string LoadingCatHand = "loading_cat_hand";
    public const string LoadingDot = "loading_dot";

    // Rank medals, letters included.
    public const string RankD = "rank_d";
    public const string RankC = "rank_c";
    public const string RankB = "rank_b";
    public const string RankA = "rank_a";
    public const string RankS = "rank_s";
    /// <summary>The turning rays behind the medal on the result dialog, for ranks below S and for S.</summary>
    public const string RankRays = "rank_rays";
    public const string RankRaysS = "rank_rays_s";

    // Item icons by category.
    public const string ItemScrollSpeedUp = "item_scroll_speed_up";
    public const string ItemPlayerSpeedUp = "item_player_speed_up";
    public const string ItemDamageGuard = "item_damage_guard";
    public const string ItemStabilizer = "item_stabilizer";
    public const string ItemReduceEncount = "item_reduce_encount";
    public const string ItemIncreaseStageCoin = "item_increase_stage_coin";

    // Trophy pictures, one per trophy type (TrophyArt).
    public const string TrophyBronze = "trophy_bronze";
    public const string TrophySilver = "trophy_silver";
    public const string TrophyGold = "trophy_gold";
    public const string TrophyRainbow = "trophy_rainbow";
    public const string TrophyCrown = "trophy_crown";
    public const string TrophyPawMedal = "trophy_paw_medal";

    // Home: meadow panels that scroll sideways (HomeArt).
    public const string HomeMeadowPinwheel = "home_meadow_pinwheel";
    public const string HomeMeadowTree = "home_meadow_tree";

    // Ranking: the cups of the first three places (RankingArt).
    public const string RankingCupGold = "ranking_cup_gold";
    public const string RankingCupSilver = "ranking_cup_silver";
    public const string RankingCupBronze = "ranking_cup_bronze";

    // The shop's backdrop; the achievements' picture of a trophy not reached.
    public const string ShopBackdrop = "shop_backdrop";
    public const string TrophyUnachieved = "trophy_unachieved";

    // Result pictures.
    public const string PictureGameOver = "picture_game_over";
    public const string PictureTopReached = "picture_top_reached";

    /// <summary>The name of frame <paramref name="index"/> of an animation.</summary>
    public static string Frame(string animation, int index) => $"{animation}_{index}";

    /// <summary>The rank medal for a rank identifier (1 D to 5 S); any other value gives D, as the rank names do.</summary>
    public static string RankBadge(int rankId) => rankId switch
    {
        2 => RankC,
        3 => RankB,
        4 => RankA,
        5 => RankS,
        _ => RankD,
    };

    /// <summary>The icon of an item category (1 to 6); any other value gives the rise-speed icon, as the category names do.</summary>
    public static string ItemIcon(int categoryId) => categoryId switch
    {
        2 => ItemPlayerSpeedUp,
        3 => ItemDamageGuard,
        4 => ItemStabilizer,
        5 => ItemReduceEncount,
        6 => ItemIncreaseStageCoin,
        _ => ItemScrollSpeedUp,
    };

    /// <summary>The sprite name of an enemy kind (0 bird, 1 crow, 2 hawk, 3 saucer, 4 red saucer), as an animation base name.</summary>
    public static string Enemy(int enemyId) => enemyId switch
    {
        1 => Crow,
        2 => Hawk,
        3 => Ufo,
        4 => RedUfo,
        _ => Bird,
    };
}
