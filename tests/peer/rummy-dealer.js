'use strict';
// A small 13-card points-rummy dealer for the "/rummy" namespace of the test peer. It plays real
// hands against the client: seats, deal ("start-game" / "my-card"), turns with the "rummy_timer"
// clock, draws from the deck ("get-card") and the discard pile ("get-drop-card"), discards
// ("drop-card"), declarations ("declare" judged by its own rules, "wrong-delclare"), drops
// ("pack-game"), the status poll ("/api/rummy/status") and the results of each hand. The other
// seats are scripted players.
//
// Control (JSON): POST /__control/rummy {config}   turns the dealer on (see DEFAULTS)
//                 GET  /__control/rummy            what the dealer holds now (hands, pile, results)
//                 POST /__control/rummy-bot {user_id, action}  queues an action for a scripted seat
// A hand of the config: {cards: {user_id: [13 codes]}, joker, deck: [codes], pile: [codes], first,
//   bots: {user_id: [actions]}, groups: {user_id: [[codes]...]}, declareMs}; actions are "discard" (draw from
//   the deck and give the card back), "declare" (a correct declaration with its groups), "drop".
// Hands beyond the config are dealt from a shuffled double deck.

const DEFAULTS = {
  table_id: 'T7',
  players: [
    { user_id: '11', name: 'Asha' },
    { user_id: '12', name: 'Ravi', bot: true },
  ],
  hands: [],
  turnSeconds: 30,
  timerTicks: true,
  botDelayMs: 400,
  passDelayMs: 600,
  declareMs: 900,
  startDelayMs: 300,
  wrongDeclarePoints: 80,
  firstDropPoints: 20,
  middleDropPoints: 40,
  maxPoints: 80,
  moreHands: true, // deal shuffled hands once the configured ones are played
};

/**
 * Suit codes are two characters long and rank codes follow them, which is what lets rankOf() and
 * suitOf() split a card at index 2.
 */
const SUITS = ['rp', 'bl', 'rs', 'bp'];
const RANKS = ['a', '2', '3', '4', '5', '6', '7', '8', '9', '10', 'j', 'q', 'k'];

/**
 * Gives 1 for an ace up to 13 for a king, so "rp10" is 10. Printed jokers leave "r1" or "r2" after
 * the cut, which is not a number, and get 0. Codes must already be lower case: "RPK" would also
 * give 0.
 */
function rankOf(code) {
  const r = code.substring(2);
  if (r === 'a') return 1;
  if (r === 'j') return 11;
  if (r === 'q') return 12;
  if (r === 'k') return 13;
  const n = Number(r);
  return Number.isInteger(n) && n >= 2 && n <= 10 ? n : 0;
}
const suitOf = (code) => code.substring(0, 2);
const printedJoker = (code) => code === 'jkr1' || code === 'jkr2';
/**
 * The joker test comes first so that a wild king costs 0 rather than 10. Aces count 10 although
 * their rank is 1. When the hand's joker is a printed one, `wild` is 0 and matches no ranked card.
 */
function pointsOf(code, wild) {
  if (printedJoker(code) || rankOf(code) === wild) return 0;
  const r = rankOf(code);
  return r === 1 || r >= 10 ? 10 : r;
}

/**
 * Expects ranks sorted upwards. A repeated rank breaks the run, since 5, 5 is not a step of one.
 */
function consecutive(ranks) {
  for (let i = 1; i < ranks.length; i++) if (ranks[i] !== ranks[i - 1] + 1) return false;
  return true;
}

// One group: 'pure', 'impure', 'set' or null.
function kindOf(group, wild) {
  if (group.length < 3) return null;
  // Only printed jokers are taken out here. A card of the wild rank may still stand for itself, so
  // rp4 rp5 rp6 is pure even when 5 is wild.
  const natural = group.filter((c) => !printedJoker(c));
  if (natural.length === group.length && new Set(group.map(suitOf)).size === 1) {
    const low = group.map(rankOf).sort((a, b) => a - b);
    // Retries the run with the ace above the king: q, k, a sorts to 1, 12, 13 and fails, then to
    // 12, 13, 14 and passes. The run k, a, 2 fails both ways.
    const high = low.map((r) => (r === 1 ? 14 : r)).sort((a, b) => a - b);
    // The check on the lowest rank keeps unreadable codes out, because rank 0 followed by 1 and 2
    // would otherwise pass as a run.
    if (low[0] > 0 && (consecutive(low) || consecutive(high))) return 'pure';
  }
  const jokers = group.filter((c) => printedJoker(c) || rankOf(c) === wild).length;
  const rest = group.filter((c) => !(printedJoker(c) || rankOf(c) === wild));
  // A group made up of jokers alone has no card left to fix a suit or a rank, so it counts as
  // nothing.
  if (rest.length === 0) return null;
  // Ranks must differ before gaps are counted: a duplicate would add -1 and hide a real hole in
  // the run.
  if (new Set(rest.map(suitOf)).size === 1 && new Set(rest.map(rankOf)).size === rest.length) {
    // Counts the ranks missing between neighbours, with the ace low and then high, and compares
    // them with the jokers at hand. rp4, rp6 and a joker miss one rank and pass; rp4, rp7 and a
    // joker miss two and fail. Spare jokers do no harm, as they can extend an end.
    for (const aceHigh of [false, true]) {
      const ranks = rest.map(rankOf).map((r) => (aceHigh && r === 1 ? 14 : r)).sort((a, b) => a - b);
      let gaps = 0;
      for (let i = 1; i < ranks.length; i++) gaps += ranks[i] - ranks[i - 1] - 1;
      if (gaps <= jokers) return 'impure';
    }
  }
  // Reached only when no sequence fits, so one plain card with two jokers is already "impure".
  // Suits must differ, which rules out the twin cards of a double deck.
  if (group.length <= 4 && new Set(rest.map(rankOf)).size === 1 && new Set(rest.map(suitOf)).size === rest.length) return 'set';
  return null;
}

// The groups judged as the rules of the table judge a declaration.
function judge(groups, wild) {
  const kinds = groups.map((g) => kindOf(g, wild));
  const pure = kinds.filter((k) => k === 'pure').length;
  const sequences = kinds.filter((k) => k === 'pure' || k === 'impure').length;
  const cards = groups.reduce((n, g) => n + g.length, 0);
  // One null kind spoils the whole declaration. A pure sequence counts towards the two sequences
  // as well, so one pure and one impure are enough, for example in groups of 4, 3, 3 and 3 cards.
  const valid = cards === 13 && kinds.every((k) => k) && pure >= 1 && sequences >= 2;
  return { kinds, pure, sequences, valid };
}

// Points a player who did not win pays for the groups shown.
function penalty(groups, wild, cap) {
  const { kinds, pure, sequences } = judge(groups, wild);
  let sum = 0;
  groups.forEach((g, i) => {
    const k = kinds[i];
    // A pure sequence is free on its own merit; impure sequences and sets are free only once the
    // hand has a pure sequence and a second sequence. With a single pure run, a set of three kings
    // of a rank that is not wild still costs 30.
    const counts = k === 'pure' || (k && pure >= 1 && sequences >= 2);
    if (!counts) sum += g.reduce((n, c) => n + pointsOf(c, wild), 0);
  });
  return Math.min(sum, cap);
}

/**
 * Returns null for text that is not JSON or not a list, and an empty list for missing text, so
 * callers can tell "unreadable" from "no groups". Codes are lowered to match the hands.
 */
function parseGroups(json) {
  try {
    const list = JSON.parse(json || '[]');
    return list.map((g) => (g.cards || []).map((c) => String(c).toLowerCase()));
  } catch {
    return null;
  }
}

/**
 * Compares the cards with their counts, ignoring order and grouping, so both copies of a
 * double-deck card must be present. Sorting works on copies because the order of the hand matters
 * to timeOut().
 */
function sameCards(groups, hand) {
  const a = groups.flat().slice().sort();
  const b = hand.slice().sort();
  return a.length === b.length && a.every((c, i) => c === b[i]);
}

/**
 * Builds 2 x 4 x 13 cards plus two printed jokers, 106 in all, and swaps them from the end down.
 * The same seed gives the same deck, so unscripted hands repeat from run to run. `>>> 0` keeps x
 * non-negative, which the index from `%` relies on.
 */
function shuffled(seed) {
  const deck = [];
  for (let d = 0; d < 2; d++) for (const s of SUITS) for (const r of RANKS) deck.push(s + r);
  deck.push('jkr1', 'jkr2');
  let x = (seed * 2654435761 + 12345) >>> 0;
  for (let i = deck.length - 1; i > 0; i--) {
    x = (x * 1664525 + 1013904223) >>> 0;
    const j = x % (i + 1);
    [deck[i], deck[j]] = [deck[j], deck[i]];
  }
  return deck;
}

/**
 * Holds one table in closure variables. `cfg` is null while the dealer is off. `game` is null
 * until the first hand; its status is 1 in play and 2 once finished, and the finished hand stays
 * in place until the next one so that its result can still be polled.
 */
function createDealer(io) {
  let cfg = null;
  let game = null;
  let handIndex = -1;
  let nextGameId = 101;
  const timers = new Set();
  let ticker = null;
  const humans = new Map(); // user_id -> socket
  const extraBotActions = new Map();
  const results = [];

  // Registers the timeout so reset() can stop it. The entry is removed before `fn` runs, leaving
  // just the pending timeouts in the set.
  const later = (ms, fn) => {
    const t = setTimeout(() => { timers.delete(t); fn(); }, ms);
    timers.add(t);
    return t;
  };
  const cancel = (t) => { if (t) { clearTimeout(t); timers.delete(t); } };
  const stopTicker = () => { if (ticker) { clearInterval(ticker); ticker = null; } };

  // Pending timers go first, since their callbacks read `cfg` and `game`, which become null here.
  // Sockets are forgotten too, so a player has to send "get-table" again to receive broadcasts.
  // Game ids restart at 101.
  function reset() {
    for (const t of timers) clearTimeout(t);
    timers.clear();
    stopTicker();
    cfg = null;
    game = null;
    handIndex = -1;
    nextGameId = 101;
    humans.clear();
    extraBotActions.clear();
    results.length = 0;
  }

  // The comparison is strict and onEvent() turns ids into strings, so the configured user_id
  // values must be strings.
  const player = (id) => cfg.players.find((p) => p.user_id === id);
  const seats = () => cfg.players.map((p, i) => ({
    id: String(i + 1), table_id: cfg.table_id, user_id: p.user_id, seat_position: String(i + 1), name: p.name,
    mobile: '', profile_pic: '', wallet: '0', user_type: p.bot ? '1' : '0', no_of_players: String(cfg.players.length),
  }));
  // Does nothing for a seat without a registered socket, such as a scripted player.
  const emitTo = (id, event, payload) => { const s = humans.get(id); if (s) s.emit(event, payload); };
  const emitAll = (event, payload) => { for (const s of humans.values()) s.emit(event, payload); };
  // Carries the game id alone; the state behind it is read through status().
  const trigger = () => { if (game) emitAll('trigger', String(game.game_id)); };

  function startGame() {
    // Several delayed starts may be waiting when more than one client asks. The first one deals,
    // and those that fire while that hand is in play stop here.
    if (!cfg || (game && game.status === 1)) return;
    if (!cfg.moreHands && handIndex + 1 >= cfg.hands.length) return;
    handIndex++;
    const spec = cfg.hands[handIndex] || {};
    // The seed is the hand's number, so the second hand gets the same shuffle in each run whatever
    // was played before it.
    const deck = spec.deck ? spec.deck.map((c) => c.toLowerCase()) : shuffled(handIndex + 1);
    const hands = {};
    for (const p of cfg.players) {
      const given = spec.cards && spec.cards[p.user_id];
      if (given) {
        hands[p.user_id] = given.map((c) => c.toLowerCase());
        // Takes the scripted cards out of a shuffled deck so they are not dealt again. One copy
        // goes per card, leaving its twin in play. A deck written in the config is left exactly as
        // given.
        for (const c of hands[p.user_id]) { const i = deck.indexOf(c); if (i >= 0 && !spec.deck) deck.splice(i, 1); }
      } else {
        hands[p.user_id] = deck.splice(0, 13);
      }
    }
    // The joker and the first pile card come off the deck after the hands, in that order, unless
    // the config names them.
    const joker = (spec.joker || deck.shift() || 'bpk').toLowerCase();
    const pile = spec.pile ? spec.pile.map((c) => c.toLowerCase()) : [deck.shift()];
    // `chaal` is the user_id whose turn it is. `drew` is cleared at the start of a seat's turn,
    // while `draws` counts over the whole hand and sets the price of dropping. `bots` is a deep
    // copy because botTurn() shifts actions off it, and the config must stay intact.
    game = {
      game_id: nextGameId++,
      status: 1,
      joker,
      wild: rankOf(joker),
      deck,
      pile,
      hands,
      drew: {},
      draws: {},
      packed: {},
      groups: Object.assign({}, spec.groups || {}),
      bots: JSON.parse(JSON.stringify(spec.bots || {})),
      chaal: spec.first || cfg.players[0].user_id,
      declare: false,
      declare_user_id: '',
      winner: '',
      users: [],
      passTimer: null,
      declareMs: spec.declareMs,
      turnEnds: 0,
    };
    // Announces the hand before beginTurn() sends the first trigger, so clients know the game id
    // by then.
    emitAll('start-game', { message: 'ok', game_id: game.game_id, table_amount: '0', code: 200 });
    beginTurn(game.chaal);
  }

  // Starts a turn with a fresh deadline and stops the previous seat's clock. A scripted seat gets
  // a delayed move, another seat gets the ticker. The deadline is enforced by the ticker alone, so
  // with `timerTicks` off a turn does not time out.
  function beginTurn(id) {
    if (!game || game.status !== 1) return;
    game.chaal = id;
    game.drew[id] = false;
    game.turnEnds = Date.now() + cfg.turnSeconds * 1000;
    stopTicker();
    const p = player(id);
    if (p && p.bot) later(cfg.botDelayMs, () => botTurn(id));
    else if (cfg.timerTicks) {
      // The tick checks that its own turn still runs and stops the clock if the hand ended, the
      // turn moved on or a declaration is being judged.
      const tick = () => {
        if (!game || game.status !== 1 || game.chaal !== id || game.declare) { stopTicker(); return; }
        const left = Math.max(0, Math.ceil((game.turnEnds - Date.now()) / 1000));
        emitTo(id, 'rummy_timer', String(left));
        if (left <= 0) { stopTicker(); timeOut(id); }
      };
      ticker = setInterval(tick, 1000);
      // Sends the first reading at once instead of after a full second; with 30-second turns it
      // rounds 29.95 up to 30.
      later(50, tick);
    }
    trigger();
  }

  // Walks the seats still in the hand and wraps round: with two seats, the second gives (1 + 1) %
  // 2 = 0, the first.
  function nextPlayer(id) {
    const order = cfg.players.filter((p) => !game.packed[p.user_id]);
    const i = order.findIndex((p) => p.user_id === id);
    return order[(i + 1) % order.length].user_id;
  }

  function passTurn(id) {
    // The check on `chaal` makes a late pass harmless when the turn has already moved on.
    if (!game || game.status !== 1 || game.chaal !== id) return;
    beginTurn(nextPlayer(id));
  }

  // The server's side of a timed-out turn: a drawn card goes back to the pile.
  function timeOut(id) {
    if (!game || game.chaal !== id || game.status !== 1) return;
    const hand = game.hands[id];
    // draw() appends, so the fourteenth card is the one just taken and pop() returns exactly that
    // one.
    if (hand.length === 14) game.pile.push(hand.pop());
    passTurn(id);
  }

  // The deck is used from the front and the pile from its end, where discards are pushed. An empty
  // source gives null and leaves the seat's draw record untouched.
  function draw(id, fromPile) {
    const hand = game.hands[id];
    const card = fromPile ? game.pile.pop() : game.deck.shift();
    if (!card) return null;
    hand.push(card);
    game.drew[id] = true;
    game.draws[id] = (game.draws[id] || 0) + 1;
    return card;
  }

  function botTurn(id) {
    if (!game || game.status !== 1 || game.chaal !== id || game.declare) return;
    const queued = extraBotActions.get(id) || [];
    const script = game.bots[id] || [];
    // Actions queued through the control route go before the hand's script, and "discard" is the
    // fallback. Unknown action names also end up as a discard.
    const action = queued.length ? queued.shift() : script.length ? script.shift() : 'discard';
    // A scripted declaration is passed on as valid without being judged; without configured groups
    // the hand is shown as one group.
    if (action === 'declare') return declare(id, game.groups[id] || [game.hands[id]], true);
    if (action === 'drop') return pack(id);
    const card = draw(id, false);
    if (card) {
      const hand = game.hands[id];
      // Searching from the end gives back the drawn card itself, even if the hand already held its
      // twin, so the hand keeps its order.
      hand.splice(hand.lastIndexOf(card), 1);
      game.pile.push(card);
      game.lastDropBy = id;
    }
    passTurn(id);
  }

  function declare(id, groups, valid) {
    // The finishing discard has scheduled a pass; left running, it would hand the turn on while
    // the declaration is being judged. Setting `declare` below then blocks draws, discards and
    // scripted moves until finish().
    cancel(game.passTimer);
    stopTicker();
    game.declare = true;
    game.declare_user_id = id;
    game.groups[id] = groups;
    trigger();
    // Tests for null rather than falsiness so that a hand can ask for a delay of 0.
    const wait = game.declareMs != null ? game.declareMs : cfg.declareMs;
    later(wait, () => finish(id, valid));
  }

  function pack(id) {
    game.packed[id] = true;
    game.packCost = game.packCost || {};
    // The price depends on whether the seat has drawn in this hand: with the defaults 20 before
    // its first draw and 40 after it.
    game.packCost[id] = game.draws[id] ? cfg.middleDropPoints : cfg.firstDropPoints;
    const left = cfg.players.filter((p) => !game.packed[p.user_id]);
    // With one seat left the hand ends at once in its favour. Passing the dropped id as `packedBy`
    // keeps the result from being recorded as a declaration.
    if (left.length <= 1) return finish(left.length ? left[0].user_id : '', true, id);
    if (game.chaal === id) passTurn(id); else trigger();
  }

  // Ends the hand: `id` declared (valid or wrong), or dropped out (`packedBy`).
  function finish(id, valid, packedBy) {
    // A drop can end the hand while a declaration waits for its verdict, so just the first ending
    // is scored.
    if (!game || game.status !== 1) return;
    stopTicker();
    cancel(game.passTimer);
    let winner = id;
    // A wrong declaration gives the win to the first other seat, in seat order, that has not
    // dropped.
    if (!valid) winner = cfg.players.find((p) => p.user_id !== id && !game.packed[p.user_id]).user_id;
    game.users = cfg.players.map((p) => {
      const hand = game.hands[p.user_id];
      // Stored groups count only if they still hold exactly the cards of the hand; otherwise the
      // hand is scored as one ungrouped block.
      const shown = game.groups[p.user_id] && sameCards(game.groups[p.user_id], hand) ? game.groups[p.user_id] : [hand.slice()];
      // The order of the tests decides the score: winner 0, then dropped, then wrong declarer. The
      // remaining seats pay their penalty after a valid ending and 0 after a wrong declaration.
      let result; let score;
      if (p.user_id === winner) { result = 'Winner'; score = 0; }
      else if (game.packed[p.user_id]) { result = 'Dropped'; score = game.packCost[p.user_id]; }
      else if (!valid && p.user_id === id) { result = 'Wrong declare'; score = cfg.wrongDeclarePoints; }
      else { result = 'Lost'; score = valid ? penalty(shown, game.wild, cfg.maxPoints) : 0; }
      // The kinds become the card_group codes of the result: "6" for a set, "5" for either
      // sequence and "0" for a group that is neither.
      const kinds = judge(shown, game.wild).kinds;
      return {
        user_id: p.user_id, packed: game.packed[p.user_id] ? '1' : '0', name: p.name, win: p.user_id === winner ? '1' : '0',
        result, score: String(score), total: String(score),
        cards: shown.map((g, i) => ({ card_group: kinds[i] === 'set' ? '6' : kinds[i] ? '5' : '0', cards: g.map((c) => c.toUpperCase()) })),
      };
    });
    // Set after `users` is complete, because status() serves that list as soon as it sees 2. The
    // trigger comes last so that a poll it prompts finds the final result.
    game.status = 2;
    game.declare = false;
    game.winner = winner;
    results.push({ game_id: game.game_id, winner, declared_by: packedBy ? '' : id, valid, users: game.users });
    trigger();
  }

  function onEvent(socket, event, args) {
    const body = args[0] && typeof args[0] === 'object' ? args[0] : {};
    // The seat is taken from the message, and numeric ids are accepted. A missing id becomes an
    // empty string.
    const id = String(body.user_id || '');
    switch (event) {
      case 'get-table': {
        if (!player(id)) {
          socket.emit('get-table', { message: 'Seat not found', code: 404, table_data: [] });
          return;
        }
        // A player who joins again replaces the earlier socket, so broadcasts go to the latest
        // connection.
        humans.set(id, socket);
        socket.emit('get-table', { message: 'ok', code: 200, table_data: seats() });
        if (!game) later(cfg.startDelayMs, startGame);
        return;
      }
      case 'start-game':
        // Serves both as the request for the next hand and, while one is in play, as a way for a
        // single client to learn the current game id.
        if (!game || game.status === 2) later(cfg.startDelayMs, startGame);
        else socket.emit('start-game', { message: 'ok', game_id: game.game_id, table_amount: '0', code: 200 });
        return;
      case 'my-card': {
        // A request for an earlier hand is refused, but the hand just finished can still be read
        // until the next deal.
        if (!game || String(body.gameid) !== String(game.game_id) || !game.hands[id]) {
          socket.emit('my-card', { message: 'No game', code: 404, cards: [] });
          return;
        }
        const cards = game.hands[id].map((c, i) => ({ id: String(i + 1), card: c.toUpperCase(), card_group: '0' }));
        socket.emit('my-card', { message: 'ok', code: 200, cards });
        return;
      }
      case 'get-card':
      case 'get-drop-card': {
        const pile = event === 'get-drop-card';
        const refuse = (message) => socket.emit(event, { message, code: 406, card: [] });
        if (!game || game.status !== 1 || game.chaal !== id || game.declare) return refuse('Not your chaal');
        // The two tests cover different moments: after the discard the hand is back to 13 cards,
        // and `drew` still prevents a second draw before the turn passes.
        if (game.drew[id] || game.hands[id].length !== 13) return refuse('You already took a card');
        if (pile && game.pile.length === 0) return refuse('No card on the pile');
        const card = draw(id, pile);
        if (!card) return refuse('The deck is empty');
        // The reply shapes differ: a pile card is sent under `card` with an id, a deck card under
        // `cards`.
        socket.emit(event, pile
          ? { message: 'ok', code: 200, card: [{ id: '1', card: card.toUpperCase() }] }
          : { message: 'ok', code: 200, card: [{ cards: card.toUpperCase() }] });
        return;
      }
      case 'drop-card': {
        const card = String(body.card || '').toLowerCase();
        const refuse = (message) => socket.emit('drop-card', { message, code: 406 });
        if (!game || game.status !== 1 || game.chaal !== id || game.declare) return refuse('Not your chaal');
        const hand = game.hands[id];
        if (hand.length !== 14) return refuse('Take a card first');
        const at = hand.indexOf(card);
        if (at < 0) return refuse('That card is not in your hand');
        hand.splice(at, 1);
        game.pile.push(card);
        // Lets this seat declare after the pass delay has already given the turn away.
        game.lastDropBy = id;
        // The hand text still holds the card given up: the groups kept are the ones without it.
        const groups = parseGroups(body.json);
        // One copy of the discard is removed, so a twin in another group stays and the groups
        // match the 13 cards left. Unreadable text keeps the groups stored before.
        if (groups) {
          const g = groups.find((x) => x.includes(card));
          if (g) g.splice(g.indexOf(card), 1);
          game.groups[id] = groups.filter((x) => x.length);
        }
        socket.emit('drop-card', { message: 'ok', code: 200 });
        // The clock must stop here, or the turn could time out during the pass delay.
        stopTicker();
        // A declaration follows a finishing card at once; otherwise the turn passes.
        game.passTimer = later(cfg.passDelayMs, () => passTurn(id));
        return;
      }
      case 'declare':
      case 'wrong-delclare': {
        // The declaration follows the player's finishing card, even when it comes after the turn passed.
        if (!game || game.status !== 1 || game.declare || (game.chaal !== id && game.lastDropBy !== id)) return;
        const groups = parseGroups(body.json) || [game.hands[id]];
        // Groups that do not match the hand are replaced by the real cards, so a client cannot win
        // with cards it does not hold. Declaring with 14 cards in hand fails in judge(), which
        // wants 13.
        const shown = sameCards(groups, game.hands[id]) ? groups : [game.hands[id].slice()];
        // "wrong-delclare" counts as invalid whatever its groups look like.
        const valid = event === 'declare' && judge(shown, game.wild).valid;
        socket.emit(event, { message: 'ok', code: 200 });
        declare(id, shown, valid);
        return;
      }
      case 'pack-game': {
        // Dropping does not need the turn; pack() passes it on only if this seat had it.
        if (!game || game.status !== 1 || game.packed[id]) return socket.emit('pack-game', { message: 'No game to drop', code: 406 });
        const groups = parseGroups(body.json);
        if (groups && sameCards(groups, game.hands[id])) game.groups[id] = groups;
        socket.emit('pack-game', { message: 'ok', code: 200 });
        pack(id);
        return;
      }
      case 'leave-table':
        // Only the socket is forgotten. The seat stays in the hand and its turns go on running.
        humans.delete(id);
        socket.emit('leave-table', { message: 'ok', code: 200 });
        return;
      default:
    }
  }

  return {
    get active() { return cfg !== null; },
    reset,
    configure(body) {
      reset();
      // The merge is shallow: a `players` list in the body replaces the default seats as a whole.
      cfg = Object.assign({}, DEFAULTS, body || {});
      return { ok: true };
    },
    // The action waits for the seat's next scripted turn, and configure() discards whatever is
    // still queued.
    queueBot(body) {
      const list = extraBotActions.get(String(body.user_id)) || [];
      list.push(String(body.action));
      extraBotActions.set(String(body.user_id), list);
      return { queued: list.length };
    },
    snapshot() {
      return {
        game: game && { game_id: game.game_id, status: game.status, chaal: game.chaal, declare: game.declare, joker: game.joker, pile: game.pile, hands: game.hands, winner: game.winner },
        results,
      };
    },
    attach(socket) {
      // The listener outlives reset() and ignores events while the dealer is off, so sockets may
      // connect before it is configured.
      socket.onAny((event, ...args) => { if (cfg) onEvent(socket, event, args); });
    },
    // Needs a configured dealer, since it reads `cfg` directly; `active` tells whether there is
    // one. Before the first hand it reports zeros and empty lists. `chaal` and `declare_user_id`
    // are converted to numbers, so user ids should be numeric strings, while `winner_user_id`
    // stays a string.
    status() {
      const users = cfg.players.map((p) => ({ user_id: p.user_id, name: p.name, table_id: cfg.table_id, seat_position: '', total_points: '0' }));
      const g = game;
      return {
        table_users: users,
        active_game_id: g ? g.game_id : 0,
        game_status: g ? g.status : 0,
        table_amount: '0',
        declare: g ? g.declare : false,
        declare_user_id: g && g.declare_user_id ? Number(g.declare_user_id) : 0,
        game_users: g && g.status === 2 ? g.users : cfg.players.map((p) => ({ user_id: p.user_id, name: p.name, packed: g && g.packed[p.user_id] ? '1' : '0' })),
        chaal: g && g.status === 1 ? Number(g.chaal) : 0,
        joker: g ? g.joker.toUpperCase() : '',
        drop_card: g ? g.pile.map((c) => ({ card: c.toUpperCase() })) : [],
        winner_user_id: g && g.status === 2 ? g.winner : '',
        message: 'ok',
        code: 200,
      };
    },
  };
}

// judge() and kindOf() depend on their arguments alone and can be called without a dealer; they
// take lower-case codes and the wild rank as a number.
module.exports = { createDealer, judge, kindOf };
