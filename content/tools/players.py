"""The player table: cards with the 23 ratings the host's player-table reader knows, plus a name the
screens show. Ratings lean by position (1 keeper, 2 defender, 3 midfielder, 4 forward)."""
import random

RATINGS = ["TOUQIU", "YUANSHE", "CHOUSHE", "HUXIANQIU", "DIANQIU", "JIASU", "LINGHUO", "FANYING", "BAITUO", "PANDAI",
           "KOGNQIU", "CHANGCHUAN", "DUANCHUAN", "QIANGZHUANG", "TANTIAO", "QIANGDUAN", "BAOFALI", "DINGREN",
           "FANGSHOUZHANWEI", "GK_FANYING", "PUJIU", "DAJIAOKAIQIU", "GK_SHOUKONGQIU"]
# Which ratings each position is good at (by index into RATINGS).
STRENGTHS = {1: range(19, 23), 2: range(13, 19), 3: range(9, 13), 4: range(0, 9)}
NAMES = ["王立 Wang Li", "Tomas Berg", "陈风 Chen Feng", "Luca Marin", "Ivo Sand", "赵强 Zhao Qiang", "Noah Kessel",
         "Elias Moor", "刘洋 Liu Yang", "Mateo Cruz", "Aron Vidal", "孙浩 Sun Hao", "Felix Ronde", "Jonas Ekk",
         "马超 Ma Chao", "Oskar Lind", "Rafa Doma", "周航 Zhou Hang"]
POSITIONS = [1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 1, 2, 3, 3, 4, 4, 2]


def table():
    rnd = random.Random(2026)
    cards = []
    for i, (name, pos) in enumerate(zip(NAMES, POSITIONS)):
        strong = set(STRENGTHS[pos])
        five = {r: (rnd.randint(68, 92) if k in strong else rnd.randint(30, 66) if pos != 1 and k >= 19 else rnd.randint(45, 75))
                for k, r in enumerate(RATINGS)}
        if pos != 1:
            for k in range(19, 23):
                five[RATINGS[k]] = rnd.randint(10, 30)
        cards.append({"ID": 1001 + i, "Name": name, "Level": rnd.randint(1, 5), "JieLevel": 0, "PosID": pos, "QiuYiID": 0,
                      "DingSort": i, "Skills": [], "FiveInfo": five})
    return cards
