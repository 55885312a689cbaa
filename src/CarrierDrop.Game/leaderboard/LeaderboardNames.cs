namespace UI.Leaderboard;

/// <summary>
/// The opponents' names: made up for this game in the sounds of many languages, short enough for a row. None
/// is a real player's. They are written in the Latin letters the game's font draws (Latin-1), the others
/// transliterated.
/// </summary>
public static class LeaderboardNames
{
    public static readonly string[] All =
    {
        "Mirelo", "Tavika", "Bronnik", "Sølvra", "Quenby", "Oriza", "Jantu", "Peková", "Lumarco", "Ysolde",
        "Kazuro", "Meiline", "Haruvi", "Tomsa", "Dalvik", "Ferrosa", "Zintra", "Noemiq", "Ulfgar", "Brisa",
        "Kovalka", "Matteon", "Elvario", "Suvi Rantanen", "Ingrala", "Piotrek", "Zuzara", "Adebisi", "Nkemdi", "Tariqo",
        "Layloun", "Farrouk", "Yasmeli", "Dmitrov", "Alyona", "Vesnik", "Olenka", "Bogdar", "Zenoros", "Elpina",
        "Ayselin", "Kerimcan", "Nilufer", "Rahulan", "Priyesha", "Devanta", "Thao Vy", "Minh Khoa", "Siriporn", "Kittan",
        "Juniaro", "Putrika", "Malakai", "Teuira", "Hinewai", "Xochil", "Tonatiu", "Camilón", "Valentira", "Joaquito",
        "Renske", "Bramvel", "Liesje", "Aurélin", "Maëlis", "Gwenaro", "Seoyul", "Jiwonne", "Haneul", "Hinaki", "Aoshin", "Minglan",
    };
}
