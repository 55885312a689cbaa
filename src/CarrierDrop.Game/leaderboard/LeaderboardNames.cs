namespace UI.Leaderboard;

/// <summary>
/// The opponents' names: made up for this game in the sounds of many languages, short enough for a row. None
/// is a real player's.
/// </summary>
public static class LeaderboardNames
{
    public static readonly string[] All =
    {
        "Mirelo", "Tavika", "Bronnik", "Sølvra", "Quenby", "Oriza", "Jantu", "Peková", "Lumarco", "Ysolde",
        "Kazuro", "Meiline", "Haruvi", "Tomsa", "Dalvik", "Ferrosa", "Zintra", "Noemiq", "Ulfgar", "Brisa",
        "Kovačka", "Matteon", "Elvario", "Suvi Rantanen", "Ingrala", "Piotrek", "Zuzara", "Adebisi", "Nkemdi", "Tariqo",
        "Layloun", "Farrouk", "Yasmeli", "Dmitrov", "Alyona", "Vesnik", "Оленька", "Богдар", "Ζήνων", "Ελπίνα",
        "Ayşelin", "Kerimcan", "Nilufer", "Rahulan", "Priyesha", "Devanta", "Thảo Vy", "Minh Khoa", "Siriporn", "Kittan",
        "Juniaro", "Putrika", "Malakai", "Teuira", "Hinewai", "Xochil", "Tonatiu", "Camilón", "Valentira", "Joaquito",
        "Renske", "Bramvel", "Liesje", "Aurélin", "Maëlis", "Gwenaro", "Seoyul", "Jiwonne", "Haneul", "陽葵", "蒼真", "明轩",
    };
}
